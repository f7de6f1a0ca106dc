using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Player;

/// <summary>
/// The play screen on a desktop: the phone's stick and big attack buttons take a third of the
/// screen, so while keys, the mouse or a pad are in use the stick fades out (it is still there: a
/// press on its place brings it back while it is held, and a moment after) and the attack buttons
/// shrink to labelled key caps in their corner. The player's keep-touch-layout setting keeps both.
/// </summary>
public sealed class DesktopLayout : Behaviour
{
    /// <summary>The stick's own group (its alpha; the controls' group above it is the HUD's).</summary>
    public CanvasGroup? stick;

    public OnScreenJoystick? stickControl;

    /// <summary>The attack buttons' parent, scaled about its bottom-right corner.</summary>
    public SceneObject? attackButtons;

    /// <summary>The attack buttons' size as key caps, a fraction of the touch size.</summary>
    public float keyCapScale = 0.6f;

    /// <summary>Seconds the stick stays shown after it is let go.</summary>
    public float stickLinger = 2f;

    /// <summary>Seconds the stick takes to fade in or out.</summary>
    public float fadeSeconds = 0.4f;

    private float sinceHeld = float.MaxValue;

    protected override void Update()
    {
        float dt = Host.Time.UnscaledDeltaTime;
        bool keep = TouchLayoutSettings.Of(Host).KeepTouchLayout;
        bool held = stickControl != null && stickControl.IsHeld;
        sinceHeld = held ? 0 : sinceHeld + dt;
        bool showStick = keep || sinceHeld < stickLinger;

        if (stick != null)
        {
            float step = fadeSeconds > 0 ? dt / fadeSeconds : 1;
            float target = showStick ? 1 : 0;
            stick.Alpha = MathF.Abs(stick.Alpha - target) <= step ? target : stick.Alpha + MathF.Sign(target - stick.Alpha) * step;
        }
        if (attackButtons.IsAlive())
        {
            float s = keep ? 1 : keyCapScale;
            attackButtons!.Transform.LocalScale = new Vector3(s, s, 1);
        }
    }
}
