using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Objectives;

/// <summary>The HUD's bar for a level's boss: its name and its health, shown only while one lives.</summary>
public sealed class BossBar : Behaviour
{
    public SceneObject? panel;
    public Slider? health;
    public TextLabel? title;

    public void Show(string name, float share)
    {
        if (panel.IsAlive() && !panel!.ActiveSelf) panel.SetActive(true);
        if (health.IsAlive())
        {
            health!.MaxValue = 1;
            health.Value = Math.Clamp(share, 0, 1);
        }
        if (title.IsAlive() && title!.Text != name) title.Text = name;
    }

    public void Hide()
    {
        if (panel.IsAlive() && panel!.ActiveSelf) panel.SetActive(false);
    }

    protected override void Awake() => Host.Singletons.Claim(this);
}
