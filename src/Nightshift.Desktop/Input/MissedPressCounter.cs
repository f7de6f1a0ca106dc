namespace Nightshift.Desktop.Input;

/// <summary>
/// Finds the left-button presses that Raylib never saw, by weighing the presses the X server
/// reported against the ones Raylib did. The two arrive on different connections, so either may
/// be a read ahead of the other: a press Raylib sees first leaves the count owed below zero until
/// the server's report catches up (or two reads pass); one the server reports first waits while
/// the button is down in Raylib's eyes. What is left owed with the button up was a click too quick
/// to be seen held. Presses outside the window (or while it has no focus) are not the game's.
/// </summary>
internal sealed class MissedPressCounter
{
    private const int ReadsToCatchUp = 2;

    private int owed;
    private int readsBelowZero;

    /// <summary>One read of the devices; true when a press Raylib missed is to be played as a click now.</summary>
    public bool Read(int serverPresses, bool raylibPressed, bool raylibDown, bool pointerInWindow)
    {
        owed += serverPresses - (raylibPressed ? 1 : 0);
        if (owed < 0)
        {
            if (++readsBelowZero > ReadsToCatchUp) owed = readsBelowZero = 0;
            return false;
        }
        readsBelowZero = 0;
        if (owed == 0) return false;
        if (!pointerInWindow)
        {
            owed = 0;
            return false;
        }
        if (raylibDown) return false;
        owed--;
        return true;
    }
}
