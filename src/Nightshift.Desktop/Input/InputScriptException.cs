namespace Nightshift.Desktop.Input;

/// <summary>An input script that cannot be read; the message names the file and line.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}
