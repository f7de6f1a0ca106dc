using System.Collections;

namespace Nightshift.Platform.UI;

/// <summary>
/// Text typed into a label one character a frame, with one typing per label: a new typing takes
/// the label from the one running there (which stops before its next character, or never starts
/// if it was still waiting), so two typings never interleave. Every typing in the game goes
/// through here: the HUD's mission and tutorial texts, dialogue, banners and the selection screen.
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
            label.Text += text[i];
            yield return null;
        }
    }

    /// <summary>Claims the label and types the text into it.</summary>
    public static IEnumerator Type(TextLabel label, string text) => TypeOut(label, text, Claim(label));
}
