using System.Globalization;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Levels;

/// <summary>
/// The level clock: counts the time limit down in scaled time, shows it as minutes and seconds and
/// on a bar that turns red in the last 30 seconds, and runs the time-out list when it reaches 0.
/// </summary>
public sealed class Timer : Behaviour
{
    public static Timer? Instance => SceneSingleton.Get<Timer>();
    public static Timer? instance => Instance;

    public EventList? OnTimeOut;
    public Slider? TimerSlider;
    public TextLabel? TimerText;
    public float TotalTime;
    public float CurrentTime;

    /// <summary>The clock counts only while this is true; the level's end stops it.</summary>
    public bool run;

    /// <summary>The bar's fill, turned red in the last 30 seconds (and never back).</summary>
    public Image? SliderImage;

    private static readonly Rgba Red = new(255, 0, 0, 255);

    public void SetAndStart(float t)
    {
        TotalTime = t;
        CurrentTime = t;
        if (TimerSlider != null) TimerSlider.MaxValue = t;
        PrepareTexts(t);
        run = true;
    }

    public void AddMoreTime(float t)
    {
        CurrentTime += t;
        PrepareTexts(CurrentTime);
    }

    public void RunTime(bool state) => run = state;

    /// <summary>Whole seconds as "mm:ss"; minutes are not capped (10119 s is "168:39").</summary>
    public string FormatTime(float time)
    {
        int s = (int)time;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    protected override void Awake() => Host.Singletons.Claim(this);

    protected override void Update()
    {
        if (!run) return;
        if (CurrentTime <= 30 && SliderImage != null) SliderImage.Color = Red;
        if (TimerText != null) SetText(TimerText, CurrentTime);
        if (TimerSlider != null) TimerSlider.Value = CurrentTime;
        CurrentTime -= Host.Time.DeltaTime;
        if (CurrentTime <= 0)
        {
            EventList.Raise(OnTimeOut);
            run = false;
        }
    }

    // The label only changes once a second, and the texts of every second the clock can show are
    // made when it is set, so a running level makes none.
    private int shownSeconds = int.MinValue;
    private string[] texts = [];

    private void PrepareTexts(float upTo)
    {
        int count = Math.Max(0, (int)upTo) + 1;
        if (count <= texts.Length) return;
        var grown = new string[count];
        Array.Copy(texts, grown, texts.Length);
        for (int i = texts.Length; i < count; i++) grown[i] = FormatTime(i);
        texts = grown;
    }

    private void SetText(TextLabel label, float time)
    {
        int s = (int)time;
        if (s == shownSeconds && label.Text.Length > 0) return;
        shownSeconds = s;
        label.Text = s >= 0 && s < texts.Length ? texts[s] : FormatTime(time);
    }
}
