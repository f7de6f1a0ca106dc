using System.Collections;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Platform.UI;

/// <summary>
/// Text typed into a label one character a frame, with one typing per label: a new typing takes
/// the label from the one running there (which stops before its next character, or never starts
/// if it was still waiting), so two typings never interleave. Every typing in the game goes
/// through here: the HUD's mission and tutorial texts, dialogue, banners and the selection screen.
/// A click, Space, Enter or a pad's A shows the whole text being typed at once, and so does the
/// player's instant-text setting (<see cref="TypingSettings"/>).
/// </summary>
public static class LabelTyping
{
    /// <summary>Takes the label for a new typing: empties it and stops any typing running there. Returns the typing's claim.</summary>
    public static int Claim(TextLabel label)
    {
        label.Text = "";
        return label.NextTypingClaim();
    }

    /// <summary>Whether the typing with this claim still owns the label (no newer typing has started there).</summary>
    public static bool Owns(TextLabel label, int claim) => label.TypingClaim == claim;

    /// <summary>Appends the text one character (UTF-16 unit) a frame while the claim holds; stops once it does not.</summary>
    public static IEnumerator TypeOut(TextLabel label, string text, int claim)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!Owns(label, claim)) yield break;
            if (Append(label, text, i)) yield break;
            yield return null;
        }
    }

    /// <summary>
    /// Types the character at <paramref name="index"/>, or the whole rest of the text when the player
    /// wants it at once; true when it typed the rest (the typing ends there, without its last frames).
    /// </summary>
    public static bool Append(TextLabel label, string text, int index)
    {
        if (index < text.Length - 1 && WantsWholeText(label.Host))
        {
            label.Text += text[index..];
            return true;
        }
        label.Text += text[index];
        return false;
    }

    /// <summary>Whether typed texts are to show whole now: the player's setting, or a click, Space, Enter or A this frame.</summary>
    public static bool WantsWholeText(Host host)
    {
        if (TypingSettings.Of(host).Instant) return true;
        var input = host.Input;
        if (input.WentDown(Key.Space) || input.WentDown(Key.Enter) || input.WentDown(Key.PadA)) return true;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    /// <summary>Claims the label and types the text into it.</summary>
    public static IEnumerator Type(TextLabel label, string text) => TypeOut(label, text, Claim(label));
}
