using System.Collections;
using System.Globalization;
using System.Numerics;
using Nightshift.Game.Ads;
using Nightshift.Game.Camera;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Enemies;
using Nightshift.Game.Objectives;
using Nightshift.Game.Player;
using Nightshift.Game.Records;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Replays;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Levels;

/// <summary>
/// Runs one level of the gameplay scene: activates the stored level frozen, holds the references
/// the other gameplay components share, ends the level as cleared or failed, pays the reward and
/// leaves through the panel buttons.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string SelectionScene = "Selections";
    public const int LastLevelIndex = 29;

    /// <summary>The most coins a level may pay; a level's reward outside 0 to this is a content fault.</summary>
    public const int MaxLevelReward = 1_000_000;

    /// <summary>The player's guide arrow, put away when a civilian's killing fails the level.</summary>
    public const string ArrowName = "Arrow";

    public List<Level> levels = new();
    public Level? CurrentLevel;
    public List<SceneObject> enemyList = new();
    public List<EnemyHealth> newEnemyList = new();
    public ObjectTemplate? EnemyTemplate;
    public ObjectTemplate? CivilianTemplate;
    public SceneObject? Player;
    public Transform[] civilianPoints = Array.Empty<Transform>();
    public FreeLookRig? freeLookRig;
    public bool customLevel;
    public int customLevelNumber;
    public float temp;
    public float[] distanceList = Array.Empty<float>();

    /// <summary>The player's outline highlight, switched off when the level ends.</summary>
    public Behaviour? playerOutline;

    /// <summary>Shown from the last kill until the win panel, over the last cutscene camera: the shift is won.</summary>
    public SceneObject? clearBanner;

    /// <summary>The SKIP control shown while a level's scene after the clear plays (Escape clicks it).</summary>
    public SceneObject? clearSceneSkip;

    private const float WinPanelSeconds = 6f;
    private static readonly Wait InterstitialLead = Wait.ForSeconds(0.25f);
    private static readonly Wait InterstitialShow = Wait.ForSeconds(1.25f);

    private static readonly Wait CivilianFailDelay = Wait.ForSeconds(1.5f);

    /// <summary>What the fail panel says ended the shift, by cause.</summary>
    public const string KilledCause = "You were taken down.";
    public const string TimeOutCause = "Out of time.";
    public const string CivilianCause = "A civilian was hurt.";
    public const string ProtectedFellCause = "The one you were protecting fell.";
    public const string PointLostCause = "The point was lost.";

    private LevelEnding ending;
    private string endCause = "";
    private bool civilianFailPending;
    private bool winPanelStarted;
    private bool repeatedEndingLogged;
    private bool badRewardLogged;
    private InputRecorder? recording;
    private double playStartedAt;

    public static GameManager? Instance => SceneSingleton.Get<GameManager>();
    public static GameManager? instance => Instance;

    /// <summary>How the level ended so far (None while it is being played).</summary>
    public LevelEnding Ending => ending;

    /// <summary>Where the player stood and the health left as the level ended, folded into one number (see <see cref="LevelRunRecording.Fingerprint"/>).</summary>
    public int EndFingerprint { get; private set; }

    /// <summary>What ended a failed shift, in the player's words ("" while playing or after a clear).</summary>
    public string EndCause => endCause;
    /// <summary>The clear's time, stars and record once the level is cleared; null before.</summary>
    public LevelClearRecord? ClearRecord { get; private set; }

    private int StoredLevel => Host.Stored.Get(ProgressKeys.CurrentLevel);

    public void SetTimeScale(float t) => Host.Time.TimeScale = t;

    public void SetPlayerPosition(Transform trans)
    {
        if (!Player.IsAlive() || !trans.IsAlive()) return;
        Player!.Transform.SetPositionAndRotation(trans.Position, trans.Rotation);
        PutCameraBehindPlayer();
    }

    /// <summary>
    /// Swings the play camera round behind the player, looking the way he faces: a level may start
    /// him facing any way, and the stick's "forward" is the camera's.
    /// </summary>
    public void PutCameraBehindPlayer()
    {
        if (freeLookRig == null || !Player.IsAlive()) return;
        var facing = Player!.Transform.Forward;
        if (facing.X * facing.X + facing.Z * facing.Z < 1e-8f) return;
        freeLookRig.SetCompassHeading(MathUtil.ToDegrees(MathF.Atan2(facing.X, facing.Z)));
    }

    public void SetCustomLevel(int i) => SetStoredLevel(i);

    /// <summary>One of the civilian way points, chosen uniformly; repeats are possible.</summary>
    public Transform? GetCivilianPoint() =>
        civilianPoints.Length == 0 ? null : civilianPoints[Host.Random.Range(0, civilianPoints.Length)];

    /// <summary>
    /// An enemy died: the level's enemy counter counts it. Each enemy's health calls this once at its
    /// death; a scripted step may call it too, and every call counts.
    /// </summary>
    public void EnemyDied()
    {
        DeathsReported++;
        Host.Singletons.Get<EnemyCounter>()?.EnemyDied();
    }

    /// <summary>Calls of <see cref="EnemyDied"/> so far; an enemy's health reads it to report its death only once.</summary>
    public int DeathsReported { get; private set; }

    /// <summary>
    /// A civilian was killed: the level fails 1.5 s later. The wait runs here, not on the civilian,
    /// so it holds even when the body is cleared away first. A level that ends meanwhile (cleared,
    /// say) keeps that ending, and a second killing while the first wait runs adds nothing.
    /// </summary>
    /// <returns>Whether the level fails for it: not once the level has ended (a later killing changes nothing).</returns>
    public bool CivilianKilled()
    {
        if (ending != LevelEnding.None) return false;
        if (civilianFailPending) return true;
        civilianFailPending = true;
        StartRoutine(failForCivilian());
        return true;
    }

    /// <summary>Auto-aim: turns the player toward the nearest listed enemy and locks the camera behind it briefly.</summary>
    public void Fire()
    {
        if (enemyList.Count == 0 || !Player.IsAlive()) return;
        if (distanceList.Length < enemyList.Count) distanceList = new float[enemyList.Count];
        for (int i = 0; i < enemyList.Count; i++)
            distanceList[i] = DistanceOf(enemyList[i]);

        // A stable sort: enemies at equal distance keep their order.
        var sorted = new List<SceneObject>(enemyList.Count);
        sorted.AddRange(enemyList.OrderBy(DistanceOf));
        enemyList = sorted;

        var nearest = enemyList[0].GetComponent<EnemyHealth>();
        var aimAt = nearest?.hitPosition.IsAlive() == true ? nearest.hitPosition!.Transform.Position : enemyList[0].Transform.Position;
        var direction = aimAt - Player!.Transform.Position;
        direction.Y = 0;
        if (direction.LengthSquared() > 1e-8f) Player.Transform.Rotation = MathUtil.LookRotation(direction, MathUtil.WorldUp);

        if (freeLookRig != null) freeLookRig.Binding = OrbitBinding.LockToTarget;
        Invoke(ChangeFreeLookMode, 0.1f);
    }

    public void ChangeFreeLookMode()
    {
        if (freeLookRig != null) freeLookRig.Binding = OrbitBinding.SimpleFollowWithWorldUp;
    }

    /// <summary>The player fell: the shift fails.</summary>
    public void LevelFailed() => LevelFailed(KilledCause);

    /// <summary>The shift fails for <paramref name="cause"/>, which the fail panel names.</summary>
    public void LevelFailed(string cause)
    {
        if (!TryEnd(LevelEnding.Failed)) return;
        endCause = cause;
        var sound = Host.Singletons.Get<SoundManager>();
        sound?.GameLoose();
        Host.Singletons.Get<UImanager>()?.TurnPlayerControls(false);
        SetPlayerHealthEnabled(false);
        EventList.Raise(CurrentLevel?.FailEvents);
        StopClock();
        TurnOnLastCamera();
        Host.Singletons.Get<UImanager>()?.OnLevelFail();
        SetPlayerShooting(false);
        SetOutline(false);
        Host.Analytics.LogEvent("LevelFailed" + LevelNumberText());
        Host.Singletons.Get<AdsController>()?.LevelPauseCompletePanel();
        Host.Stored.Checkpoint();
        KeepLastRun(null);
    }

    public void LevelTimeOut()
    {
        if (!TryEnd(LevelEnding.TimedOut)) return;
        endCause = TimeOutCause;
        KeepLastRun(null);
        SetPlayerHealthEnabled(false);
        EventList.Raise(CurrentLevel?.FailEvents);
        StopClock();
        Host.Singletons.Get<UImanager>()?.OnLevelFail();
        Host.Stored.Checkpoint();
    }

    public void TurnOnLastCamera() => Host.Singletons.Get<CameraManager>()?.LastCutsceneCamera();

    /// <summary>
    /// The level is won, by the last kill or by its last objective. A level with objectives is won only
    /// once every one of them is met: downing everyone does not end a hold or an escort early.
    /// </summary>
    public void LevelClear()
    {
        if (ending == LevelEnding.None && !Objective.AllMet(CurrentLevel)) return;
        if (!TryEnd(LevelEnding.Cleared)) return;
        var sound = Host.Singletons.Get<SoundManager>();
        sound?.TurnBG_Sound(false);
        sound?.GameWin();
        Host.Singletons.Get<UImanager>()?.TurnPlayerControls(false);
        StopClock();
        KeepRecord();

        // The unlock and the reward are stored together now; the win panel 6 s later only shows
        // the reward, so a quit or a crash in between loses neither.
        var stored = Host.Stored;
        int current = stored.Get(ProgressKeys.CurrentLevel);
        int unlocked = stored.Get(ProgressKeys.UnlockedLevels);
        if (unlocked == current && current <= LastLevelIndex - 1) unlocked += 1;
        stored.SetTogether(
            (ProgressKeys.UnlockedLevels, unlocked),
            (ProgressKeys.Coins, ProgressKeys.Coins.Clamp((long)stored.Get(ProgressKeys.Coins) + LevelReward())));
        stored.Checkpoint();

        SetPlayerHealthEnabled(false);
        SetOutline(false);
        SetPlayerShooting(false);

        // A level may tell a scene first (stored already, so quitting during it loses nothing);
        // its end brings the presentation below.
        var scene = CurrentLevel?.GetComponent<ClearScene>();
        if (scene.IsAlive() && scene!.IsActiveAndEnabled) scene.Play();
        else PresentClear(WinPanelSeconds);
    }

    /// <summary>
    /// The cleared room from the last camera under the clear banner, and the win panel
    /// <paramref name="seconds"/> later: at once after the clear, or when the level's scene ends.
    /// </summary>
    public void PresentClear(float seconds)
    {
        if (ending != LevelEnding.Cleared || winPanelStarted) return;
        winPanelStarted = true;
        TurnOnLastCamera();
        if (clearBanner.IsAlive()) clearBanner!.SetActive(true);
        StartRoutine(winPanelAfter(seconds));
    }

    /// <summary>Shows or hides the SKIP control of a scene after the clear.</summary>
    public void ShowClearSceneSkip(bool on)
    {
        if (clearSceneSkip.IsAlive()) clearSceneSkip!.SetActive(on);
    }

    /// <summary>
    /// Takes every intruder still in the level off the scene, placed, spawned or called in: an
    /// ending told after a boss falls, with her crew gone, has nobody crowding the guard.
    /// </summary>
    public void SendAwayIntruders()
    {
        foreach (var intruder in enemyList)
            if (intruder.IsAlive()) intruder.SetActive(false);
        if (CurrentLevel == null) return;
        foreach (var intruder in CurrentLevel.enemies)
            if (intruder.IsAlive()) intruder.SetActive(false);
    }

    /// <summary>SKIP (or Escape) during the scene after the clear: the rest of it is skipped.</summary>
    public void SkipClearScene() => CurrentLevel?.GetComponent<ClearScene>()?.End();

    public IEnumerator waitForWinPanel() => winPanelAfter(WinPanelSeconds);

    private IEnumerator winPanelAfter(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        var hud = Host.Singletons.Get<UImanager>();
        hud?.WinPanel?.SetActive(true);
        hud?.hudSystem?.SetActive(false);
        Host.Analytics.LogEvent("LevelComplete" + LevelNumberText());
        Host.Singletons.Get<AdsController>()?.LevelPauseCompletePanel(hud?.WinPanel);
        hud?.ShowLevelReward(LevelReward());
        if (ClearRecord is { } record) hud?.ShowLevelRecord(record);
    }

    /// <summary>
    /// Scores the clear (time of play since the start, stars) and, in a level the player played,
    /// keeps it in the level's record with the recorded run when it is the fastest yet.
    /// </summary>
    private void KeepRecord()
    {
        if (CurrentLevel == null) return;
        double seconds = Host.Time.Time - playStartedAt;
        int milliseconds = (int)Math.Clamp(Math.Round(seconds * 1000), 1, LevelRecords.MaxMilliseconds);
        var health = Player.IsAlive() ? Player!.GetComponent<PlayerHealth>() : null;
        var score = LevelScore.Of(CurrentLevel, seconds, health?.CurrentHealth ?? 0, health?.TotalHealth ?? 0);
        int level = StoredLevel;
        var old = LevelRecords.Read(Host.Stored, level);
        var clear = new LevelClearRecord(score, milliseconds, false, old, CurrentLevel, EndFingerprint);
        if (WatchedRun.Of(Host) == null)
        {
            var run = KeepLastRun(clear);
            clear = clear with { NewBest = LevelRecords.StoreClear(Host.Stored, level, score.Stars, milliseconds, run) };
        }
        ClearRecord = clear;
    }

    /// <summary>Ends the recording with the level's ending and keeps the run as the last one played; returns it (null when none was recorded).</summary>
    private RecordedRun? KeepLastRun(LevelClearRecord? clear)
    {
        if (recording == null) return null;
        var run = LevelRunRecording.Finish(Host, recording, ending, EndFingerprint, clear);
        recording = null;
        if (run != null) LevelRecords.StoreLastRun(Host.Stored, run);
        return run;
    }

    private void StopRecording()
    {
        if (recording != null) LevelRunRecording.Stop(Host, recording);
        recording = null;
    }

    /// <summary>The current level's reward; one outside 0 to <see cref="MaxLevelReward"/> is a content fault, logged, and pays nothing.</summary>
    private int LevelReward()
    {
        int reward = CurrentLevel?.LevelReward ?? 0;
        if (reward is >= 0 and <= MaxLevelReward) return reward;
        if (!badRewardLogged)
        {
            badRewardLogged = true;
            Host.Log.Error($"Content fault: level {LevelNumberText()} field Level.LevelReward is {reward}, outside 0 to {MaxLevelReward}; the level pays nothing.");
        }
        return 0;
    }

    private IEnumerator failForCivilian()
    {
        yield return CivilianFailDelay;
        civilianFailPending = false;
        if (ending == LevelEnding.None) LevelFailed(CivilianCause);
        var arrow = Player.IsAlive() ? Player!.Transform.Find(ArrowName) : null;
        arrow?.SceneObject.SetActive(false);
    }

    /// <summary>Makes a transform a root of the scene.</summary>
    public void Unparent(Transform t)
    {
        if (t.IsAlive()) t.SetParent(null);
    }

    public void OnPauseButton()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        SetTimeScale(0);
        Host.Singletons.Get<UImanager>()?.PausePanel?.SetActive(true);
        Host.Singletons.Get<UImanager>()?.hudSystem?.SetActive(false);
        // The ad step freezes the game at its end only if the pause panel is still up.
        Host.Singletons.Get<AdsController>()?.LevelPauseCompletePanel(Host.Singletons.Get<UImanager>()?.PausePanel);
    }

    public void OnResumeButton()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        SetTimeScale(1);
        Host.Singletons.Get<UImanager>()?.PausePanel?.SetActive(false);
        Host.Singletons.Get<UImanager>()?.hudSystem?.SetActive(true);
        var ads = Host.Singletons.Get<AdsController>();
        ads?.CancelAdStep();
        ads?.HideBannerNative();
    }

    public void OnRestartButton()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        SetTimeScale(1);
        Host.Stored.Set(ProgressKeys.LoadLevelSelection, 2);
        Host.Scenes.Load(SelectionScene);
    }

    public void OnMainMenuButton()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        SetTimeScale(1);
        Host.Scenes.Load(SelectionScene);
    }

    public void OnNextLevel()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        var stored = Host.Stored;
        int current = stored.Get(ProgressKeys.CurrentLevel);
        if (current < stored.Get(ProgressKeys.UnlockedLevels))
            stored.Set(ProgressKeys.CurrentLevel, current < LastLevelIndex ? current + 1 : Host.Random.Range(0, LastLevelIndex + 1));
        stored.Set(ProgressKeys.LoadLevelSelection, 1);
        Host.Scenes.Load(SelectionScene);
    }

    /// <summary>Offers an interstitial over the loading overlay, then returns to the selection screen.</summary>
    public IEnumerator SHowIntersialAds()
    {
        SetTimeScale(1);
        var ads = Host.Singletons.Get<AdsController>();
        ads?._LoadingScreen?.SetActive(true);
        yield return InterstitialLead;
        ads?.ShowInterstitial();
        yield return InterstitialShow;
        ads?._LoadingScreen?.SetActive(false);
        SetTimeScale(1);
        Host.Scenes.LoadInSteps(SelectionScene);
    }

    protected override void Awake()
    {
        Host.Singletons.Claim(this);
        // The run is recorded from the scene's build, before any of its frames (a replay is not recorded again).
        if (WatchedRun.Of(Host) == null) recording = LevelRunRecording.Begin(Host, SceneObject.Scene.Name);
    }

    protected override void OnDestroy() => StopRecording();

    protected override void Start()
    {
        playStartedAt = Host.Time.Time;
        SetTimeScale(0);
        if (customLevel)
        {
            SetStoredLevel(customLevelNumber);
            // A load builds the stored level's map alone, and that was the one stored before: load
            // again, and the build picks the custom level.
            int wanted = StoredLevel;
            if (wanted < levels.Count && levels[wanted] == null && levels.Exists(l => l != null))
            {
                Host.Scenes.Load(SceneObject.Scene.Name);
                return;
            }
        }
        Host.Analytics.LogEvent("LevelStarted" + LevelNumberText());

        int index = StoredLevel;
        if (index >= 0 && index < levels.Count && levels[index] != null)
        {
            CurrentLevel = levels[index];
            CurrentLevel.SceneObject.SetActive(true);
        }
        else
        {
            Host.Log.Error($"Stored level {index} has no level in this scene ({levels.Count} levels); nothing was started.");
        }
        AdsController.FindOrCreate(Host)?.HideBannerNative();
    }

    protected override void Update()
    {
        // Asked for every frame from the 31st on; the run-time decides whether it is worth doing.
        if (Host.Time.FrameCount > 30) Host.Memory.CollectFull();
    }

    /// <summary>The first of clear, fail and time-out ends the level; later ones are ignored and logged once.</summary>
    private bool TryEnd(LevelEnding how)
    {
        if (ending == LevelEnding.None)
        {
            ending = how;
            // A radio line still up when the shift ends would sit over the win or fail panel.
            Host.Singletons.Get<DialogueManager>()?.CloseWithoutActions();
            var health = Player.IsAlive() ? Player!.GetComponent<PlayerHealth>() : null;
            EndFingerprint = LevelRunRecording.Fingerprint(Player.IsAlive() ? Player!.Transform.Position : default, health?.CurrentHealth ?? 0);
            return true;
        }
        if (!repeatedEndingLogged)
        {
            repeatedEndingLogged = true;
            Host.Log.Warning($"Level already ended ({ending}); a later {how} was ignored.");
        }
        return false;
    }

    private void SetStoredLevel(int i)
    {
        Host.Stored.Set(ProgressKeys.CurrentLevel, i);
    }

    private string LevelNumberText() => (StoredLevel + 1).ToString(CultureInfo.InvariantCulture);

    private static float DistanceOf(SceneObject enemy) => enemy.GetComponent<EnemyHealth>()?.distanceFromPlayer ?? float.MaxValue;

    private void StopClock()
    {
        var timer = Host.Singletons.Get<Timer>();
        if (timer != null) timer.run = false;
    }

    private void SetPlayerHealthEnabled(bool on)
    {
        var health = Player.IsAlive() ? Player!.GetComponent<PlayerHealth>() : null;
        if (health != null) health.Enabled = on;
    }

    private void SetPlayerShooting(bool on)
    {
        var gun = Player.IsAlive() ? Player!.GetComponent<PlayerShootingManager>() : null;
        if (gun != null) gun.ShootingMode = on;
    }

    private void SetOutline(bool on)
    {
        if (playerOutline.IsAlive()) playerOutline!.Enabled = on;
    }
}
