using System.CommandLine;
using System.CommandLine.Parsing;

namespace Nightshift.Desktop;

/// <summary>
/// Options that name a file or folder. Each path is checked while the command line is read, before
/// anything starts, so a wrong one is one line naming the option instead of a crash at the first
/// use (or at exit, after a whole session). The value is the full path.
/// </summary>
public static class PathOption
{
    public enum Use
    {
        /// <summary>A folder read from: it must exist.</summary>
        FolderToRead,
        /// <summary>A folder written to, made if missing: it must not be a file.</summary>
        FolderToWrite,
        /// <summary>A file read from: it must exist and be readable.</summary>
        FileToRead,
        /// <summary>A file written to: its folder must exist and the file must take writes.</summary>
        FileToWrite,
    }

    public static Option<string?> Create(string name, string description, Use use) => new(name)
    {
        Description = description,
        CustomParser = result => Check(name, result.Tokens.Count == 1 ? result.Tokens[0].Value : "", use, result),
    };

    private static string? Check(string name, string text, Use use, ArgumentResult result)
    {
        var fault = Fault(text, use, out var full);
        if (fault == null) return full;
        result.AddError($"{name} {fault}");
        return null;
    }

    /// <summary>What is wrong with <paramref name="text"/> as a path for <paramref name="use"/>, or null with its full path.</summary>
    private static string? Fault(string text, Use use, out string full)
    {
        full = "";
        var wantsFolder = use is Use.FolderToRead or Use.FolderToWrite;
        if (string.IsNullOrWhiteSpace(text)) return wantsFolder ? "takes a folder, found an empty value." : "takes a file, found an empty value.";
        try
        {
            full = Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"takes a path, found '{text}' ({e.Message}).";
        }

        return FaultOf(full, use);
    }

    private static string? FaultOf(string full, Use use)
    {
        switch (use)
        {
            case Use.FolderToRead:
                if (File.Exists(full)) return $"takes a folder, found the file {full}.";
                if (!Directory.Exists(full)) return $"takes a folder, and {full} does not exist.";
                return null;
            case Use.FolderToWrite:
                return File.Exists(full) ? $"takes a folder, found the file {full}." : null;
            case Use.FileToRead:
                if (Directory.Exists(full)) return $"takes a file, found the folder {full}.";
                if (!File.Exists(full)) return $"takes a file, and {full} does not exist.";
                return TryOpen(full, FileMode.Open, FileAccess.Read, FileOptions.None, "cannot be read");
            default:
                if (Directory.Exists(full)) return $"takes a file, found the folder {full}.";
                var folder = Path.GetDirectoryName(full);
                if (folder != null && !Directory.Exists(folder)) return $"names {full}, whose folder {folder} does not exist.";
                // Opened without truncating, or a probe file removed again: checking changes nothing.
                return File.Exists(full)
                    ? TryOpen(full, FileMode.Open, FileAccess.Write, FileOptions.None, "cannot be written")
                    : TryOpen(full, FileMode.CreateNew, FileAccess.Write, FileOptions.DeleteOnClose, "cannot be written");
        }
    }

    private static string? TryOpen(string full, FileMode mode, FileAccess access, FileOptions options, string what)
    {
        try
        {
            new FileStream(full, mode, access, FileShare.ReadWrite, 1, options).Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"names {full}, which {what} ({e.Message}).";
        }
    }
}
