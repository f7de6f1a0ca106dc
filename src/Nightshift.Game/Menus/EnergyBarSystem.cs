using System.Collections;
using System.Globalization;
using Nightshift.Game.Ads;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;
using Nightshift.Platform.Services;
using Nightshift.Platform.Time;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Menus;

/// <summary>
/// The energy bars: one is spent per level start and they come back one per <see cref="perBarWait"/>
/// minutes of real time, up to 20. While the screen runs a routine adds them; when the screen opens
/// or the game comes back from the background, the bars earned meanwhile are credited by comparing
/// the device clock with the reference moment kept in "LastTimeDate".
/// </summary>
/// <remarks>
/// The reference is the moment the next bar is counted from. Credited bars move it on by whole bar
/// periods, so the part of a period already waited is neither lost nor counted twice; a clock set
/// back, or a stored text that is not a real moment, counts as no time passed and restarts the count
/// from now.
/// </remarks>
public sealed class EnergyBarSystem : Behaviour
{
    public const int FullBars = 20;
    private const float DefaultPerBarWait = 5f;

    /// <summary>A world-clock answer is a few hundred characters; anything far longer is not one.</summary>
    public const int MaxWorldClockAnswer = 16 * 1024;

    public bool AppInBG;
    public string worldClockUrl = "http://worldclockapi.com/api/json/est/now";
    public string worldClockFMT = "yyyy-MM-dd'T'HH:mmzzz";
    public WorldClock? worldClock;

    /// <summary>The last time the world clock gave, or the minimum date-time while none has been fetched.</summary>
    public DateTime now = DateTime.MinValue;

    /// <summary>Minutes to earn one bar.</summary>
    public float perBarWait = DefaultPerBarWait;

    public Slider? EnergySlider;
    public TextLabel? EnergyBarsCount;
    public PlayerprefManager? playerprefManager;
    public bool CR_running;
    public SceneObject? quitPanel;

    /// <summary>Shows the time to the next bar ("FULL" when there is nothing to wait for).</summary>
    public TextLabel? NextBarText;

    /// <summary>Real seconds the world clock may take to answer before the device clock is kept.</summary>
    public float worldClockTimeout = 5f;

    private DateTime reference;
    private Routine? refill;
    private Routine? worldClockRequest;
    private double nextBarDue;
    private int shownBars = int.MinValue;
    private int shownSecondsLeft = int.MinValue;

    public static EnergyBarSystem? Instance => SceneSingleton.Get<EnergyBarSystem>();
    public static EnergyBarSystem? instance => Instance;

    /// <summary>The moment the next bar is counted from.</summary>
    public DateTime ReferenceTime => reference;

    /// <summary>Whether a world-clock request is still waiting for its answer.</summary>
    public bool IsFetchingWorldClock => worldClockRequest is { IsRunning: true };

    /// <summary>Scaled seconds until the waiting routine adds a bar, or null when none waits.</summary>
    public double? SecondsToNextBar => CR_running ? Math.Max(0, nextBarDue - Host.Time.Time) : null;

    private int Bars
    {
        get => Host.Stored.Get(ProgressKeys.EnergyBars);
        set => Host.Stored.Set(ProgressKeys.EnergyBars, value);
    }

    private TimeSpan Period => TimeSpan.FromMinutes(perBarWait > 0 && float.IsFinite(perBarWait) ? perBarWait : DefaultPerBarWait);

    /// <summary>Stores the device's current time as the reference: the refill counts from now (a level was started).</summary>
    public void SaveCurrentTime()
    {
        reference = Host.Clock.Now;
        StoreReference();
    }

    public string DateTimeToString(DateAndTime d) => d.ToString();

    /// <summary>The old month-and-day count of a difference in minutes (a month as 30 days, years ignored); kept for the scene's tools, not used to count bars.</summary>
    public float TotalInMinutes(DateAndTime d) => unchecked(d.month * 43200 + d.day * 1440 + d.hours * 60 + d.minutes);

    /// <summary>The quit panel's buttons: "Exit", "ExitNo", "ExitYes".</summary>
    public void ButtonAction(string action)
    {
        switch (action)
        {
            case "Exit":
                quitPanel?.SetActive(true);
                if (Consent.IsGiven(Host)) AdsController.FindOrCreate(Host)?.ShowBannerNative();
                break;
            case "ExitNo":
                quitPanel?.SetActive(false);
                Host.Singletons.Get<AdsController>()?.HideBannerNative();
                break;
            case "ExitYes":
                QuitApp();
                break;
        }
    }

    /// <summary>Keeps the refill's reference, then closes the game half a second later.</summary>
    public void QuitApp()
    {
        StoreReference();
        Invoke(Host.App.Quit, 0.5f);
    }

    public void OpenLink(string url) => Host.Urls.Open(url);

    /// <summary>Asks the world clock for the time; a failure keeps the device clock.</summary>
    public void DateTimeSystem()
    {
        StopRoutine(worldClockRequest);
        worldClockRequest = StartRoutine(dateTimeSystem());
    }

    /// <summary>Stores the world clock's time as the reference, once one has been fetched.</summary>
    public void SaveTimeAndDate()
    {
        if (now == DateTime.MinValue)
        {
            Host.Log.Warning("No world-clock time has been fetched yet, so none was stored.");
            return;
        }
        reference = now;
        StoreReference();
    }

    public void SaveLoaclTimeAndDate()
    {
        SaveCurrentTime();
        ShowTimeAndDate();
    }

    public void ShowTimeAndDate() => Host.Log.Debug(StoredText);

    public void ShowTimeAndDateObject()
    {
        var parsed = new DateAndTime(StoredText);
        if (parsed.ParseError != null) Host.Log.Error(parsed.ParseError);
    }

    protected override void Awake() => Host.Singletons.Claim(this);

    protected override void Start() => StartUp();

    protected override void Update()
    {
        int bars = Bars;
        if (bars != shownBars)
        {
            shownBars = bars;
            EnergySlider?.SetValueWithoutNotify(bars);
            if (EnergyBarsCount != null)
                EnergyBarsCount.Text = CountText(bars);
        }
        // In the background the count is the stored reference's; the return catches up from it.
        if (!CR_running && !AppInBG && bars < FullBars) StartRefill((float)Period.TotalSeconds);
        ShowTimeToNextBar(bars);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            AppInBG = true;
            StoreReference();
            StopAllRoutines();
            refill = worldClockRequest = null;
            CR_running = false;
            return;
        }
        if (!AppInBG) return;
        AppInBG = false;
        StartUp();
    }

    private string StoredText => Host.Stored.Get(ProgressKeys.LastTimeDate);

    private void StartUp()
    {
        if (!playerprefManager.IsAlive()) playerprefManager = Host.Singletons.Get<PlayerprefManager>();
        if (EnergySlider != null)
        {
            EnergySlider.MinValue = 0;
            EnergySlider.MaxValue = FullBars;
            EnergySlider.WholeNumbers = true;
        }
        shownBars = int.MinValue;
        Init();
    }

    /// <summary>The catch-up: credits the bars earned since the reference and starts the wait for the next one.</summary>
    private void Init()
    {
        StopRefill();
        var clockNow = Host.Clock.Now;
        reference = clockNow;
        int bars = Bars;
        if (bars >= FullBars) return;

        if (!Host.Stored.Has(ProgressKeys.LastTimeDate))
        {
            StoreReference();
            StartRefill((float)Period.TotalSeconds);
            return;
        }

        var before = new DateAndTime(StoredText);
        before.PrintThis(Host.Log);
        if (!before.TryToDateTime(out var beforeTime))
        {
            Host.Log.Error($"{before.ParseError ?? "DateAndTime string is not a real date and time"}: \"{StoredText}\"; no bars were credited and the energy clock counts from now.");
            StoreReference();
            StartRefill((float)Period.TotalSeconds);
            return;
        }

        var elapsed = clockNow - beforeTime;
        Host.Log.Debug("diff_mints " + elapsed.TotalMinutes.ToString("0.##", CultureInfo.InvariantCulture));
        if (elapsed < TimeSpan.Zero)
        {
            Host.Log.Warning($"The device clock ({clockNow:O}) is behind the energy clock's reference ({beforeTime:O}); no time is counted and the count restarts from now.");
            StoreReference();
            StartRefill((float)Period.TotalSeconds);
            return;
        }

        long periods = elapsed.Ticks / Period.Ticks;
        reference = beforeTime + TimeSpan.FromTicks(Period.Ticks * Math.Min(periods, FullBars));
        if (periods >= 1)
        {
            bars = (int)Math.Min(FullBars, bars + periods);
            if (bars >= FullBars) reference = clockNow;
            // The bars credited and the reference moved past them are one save, or a crash
            // between them would credit the same time again.
            using (var change = Host.Stored.Together())
            {
                Bars = bars;
                StoreReference();
                change.Commit();
            }
            if (bars >= FullBars) return;
        }
        StartRefill((float)(Period - (clockNow - reference)).TotalSeconds);
    }

    private void StartRefill(float seconds)
    {
        StopRefill();
        refill = StartRoutine(waitAndAddBar(seconds));
    }

    private void StopRefill()
    {
        StopRoutine(refill);
        refill = null;
        CR_running = false;
    }

    private IEnumerator waitAndAddBar(float t)
    {
        CR_running = true;
        nextBarDue = Host.Time.Time + t;
        yield return Wait.ForSeconds(t);
        if (Bars < FullBars)
        {
            // One period on from the last reference; never ahead of the device clock by more than the
            // frame's rounding, should the game's time have run ahead of it.
            var next = reference + Period;
            var clockNow = Host.Clock.Now;
            reference = next > clockNow.AddSeconds(1) ? clockNow : next;
            using var change = Host.Stored.Together();
            Bars += 1;
            StoreReference();
            change.Commit();
        }
        CR_running = false;
        refill = null;
        if (Bars < FullBars) StartRefill((float)Period.TotalSeconds);
    }

    private IEnumerator dateTimeSystem()
    {
        var request = Host.Web.Get(worldClockUrl ?? "");
        double giveUpAt = Host.Time.RealTime + worldClockTimeout;
        while (!request.IsDone)
        {
            if (Host.Time.RealTime >= giveUpAt)
            {
                Host.Log.Warning($"The world clock at {worldClockUrl} did not answer within {worldClockTimeout:0.#} s; the device clock is used.");
                yield break;
            }
            yield return null;
        }
        if (!TryReadWorldClock(request, out var answer, out var time, out var why))
        {
            Host.Log.Warning($"The world clock's answer was not used ({why}); the device clock is used.");
            yield break;
        }
        worldClock = answer;
        now = time.AddSeconds(Host.Clock.Now.Second);
        Host.Log.Debug(string.Format(CultureInfo.InvariantCulture, "World Clock Time: {0:D4}/{1:D2}/{2:D2} {3:D2}:{4:D2}:{5:D2}",
            now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second));
        Host.Log.Debug(now.Minute.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Checks the answer's status, size, JSON and time text before anything of it is used.</summary>
    private bool TryReadWorldClock(WebRequest request, out WorldClock? answer, out DateTime time, out string why)
    {
        answer = null;
        time = default;
        if (!request.Succeeded)
        {
            why = request.Error ?? "no answer";
            return false;
        }
        var body = request.Text;
        if (string.IsNullOrWhiteSpace(body))
        {
            why = "the answer was empty";
            return false;
        }
        if (body.Length > MaxWorldClockAnswer)
        {
            why = $"the answer is {body.Length} characters long, more than a clock's answer can be";
            return false;
        }
        if (!JsonRecordReader.TryRead(body, out answer, out var error))
        {
            why = error ?? "unreadable answer";
            return false;
        }
        if (!DateTimeOffset.TryParseExact(answer!.currentDateTime, worldClockFMT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stamp))
        {
            why = $"currentDateTime \"{answer.currentDateTime}\" does not follow {worldClockFMT}";
            answer = null;
            return false;
        }
        time = stamp.LocalDateTime;
        why = "";
        return true;
    }

    private void StoreReference()
    {
        var text = new DateAndTime(reference).ToString();
        Host.Stored.Set(ProgressKeys.LastTimeDate, text);
    }

    /// <summary>The count as the player reads it: "18 / 20", and bars bought beyond the full bar as "20 / 20 +5".</summary>
    public static string CountText(int bars) => bars > FullBars
        ? string.Create(CultureInfo.InvariantCulture, $"{FullBars} / {FullBars} +{bars - FullBars}")
        : string.Create(CultureInfo.InvariantCulture, $"{bars} / {FullBars}");

    /// <summary>When the next bar comes, for a message ("in 4:59"), or null while no bar is on its way.</summary>
    public string? NextBarIn()
    {
        if (Bars >= FullBars || SecondsToNextBar is not { } s) return null;
        int left = (int)Math.Ceiling(s);
        return string.Create(CultureInfo.InvariantCulture, $"in {left / 60}:{left % 60:00}");
    }

    private void ShowTimeToNextBar(int bars)
    {
        if (NextBarText == null) return;
        int left = bars >= FullBars ? -1 : SecondsToNextBar is { } s ? (int)Math.Ceiling(s) : -1;
        if (left == shownSecondsLeft) return;
        shownSecondsLeft = left;
        NextBarText.Text = left < 0 ? "FULL" : string.Create(CultureInfo.InvariantCulture, $"Next bar in {left / 60}:{left % 60:00}");
    }
}
