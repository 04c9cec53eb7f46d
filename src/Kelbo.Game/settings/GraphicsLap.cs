using System.Numerics;
using Kelbo.Game.core;
using Kelbo.Platform;
using Kelbo.Platform.Graphics;
using Kelbo.Platform.Input;
using Kelbo.Platform.Scenes;
using Kelbo.Platform.Timing;
using Kelbo.Platform.UI;

namespace Kelbo.Game.settings;

/// <summary>
/// "Otomatis": behind a curtain, the camera takes the same short lap through the town at each graphics
/// level in turn, the level forced for the lap; after a few frames to settle, the busy time of each frame
/// is sampled, and the highest level that holds the paced rate is picked (<see cref="QualityPick"/>).
/// The forced level, the camera and the game's time are given back as they were, then the pick is
/// selected in <see cref="dropdown"/>, which applies and stores it the usual way. Esc or "Batal" cancels.
/// </summary>
public sealed partial class GraphicsLap : Component
{
    /// <summary>The camera taken over for the lap; it follows the car again afterwards.</summary>
    public ChaseCamera? chase;
    /// <summary>The preset list the pick is selected in; none where the town is only visited to measure.</summary>
    public UiDropdown? dropdown;
    /// <summary>The levels' names, for the curtain and the log; as many levels are measured (at most three).</summary>
    public IReadOnlyList<string> levelNames = [];
    /// <summary>The full-screen panel over everything while the lap runs.</summary>
    public GraphicsCurtain? curtain;
    /// <summary>Starts the lap on the scene's first frame (the town loaded just to measure).</summary>
    public bool beginOnStart;
    /// <summary>Told the pick once the lap is over, or null when it was cancelled.</summary>
    public Action<int?>? finished;
    public int settleFrames = 30;
    public int sampleFrames = 120;

    private readonly List<double>[] _samples = [[], [], []];
    private int _level = -1;
    private int _frame;
    private long _seenReports;
    private long _endedFrame = -1;
    private int? _forcedBefore;
    private float _timeScaleBefore = 1f;
    private Vector3 _cameraPosition;
    private Quaternion _cameraRotation;
    private bool _chaseWasEnabled;

    public bool IsRunning => _level >= 0;

    /// <summary>True while the pause key is this lap's: while it runs, and on the frame it ended.</summary>
    public bool TakesPauseKey => IsRunning || _endedFrame == Time.FrameCount;

    /// <summary>The share of the lap done, 0 to 1.</summary>
    public float Progress => IsRunning ? (_level * FramesPerLevel + _frame) / (float)(LevelCount * FramesPerLevel) : 0f;

    private int FramesPerLevel => Math.Max(settleFrames, 0) + Math.Max(sampleFrames, 1);

    private int LevelCount
    {
        get
        {
            var levels = Engine.Services.Get<GraphicsSettings>().Levels.Count;
            return Math.Min(Math.Min(levels, levelNames.Count), _samples.Length);
        }
    }

    protected override void OnStart()
    {
        curtain?.Hide();
        if (beginOnStart) Begin();
    }

    /// <summary>The "Otomatis" button: up goes the curtain and the first level's lap starts.</summary>
    public void Begin()
    {
        if (IsRunning) return;
        if (LevelCount == 0)
        {
            Log($"GraphicsLap on '{Name}': no levels to measure.");
            return;
        }
        var graphics = Engine.Services.Get<GraphicsSettings>();
        _forcedBefore = graphics.ForcedLevel;
        // Time stands still for the lap: nothing in the game moves on while the player cannot see it.
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        if (chase is not null)
        {
            _cameraPosition = chase.Transform.Position;
            _cameraRotation = chase.Transform.Rotation;
            _chaseWasEnabled = chase.Enabled;
            chase.Enabled = false;
        }
        foreach (var list in _samples) list.Clear();
        curtain?.Show();
        StartLevel(0);
    }

    /// <summary>Esc or "Batal": everything back as it was, nothing picked.</summary>
    public void Cancel()
    {
        if (!IsRunning) return;
        Log("Grafis otomatis: dibatalkan.");
        End();
        finished?.Invoke(null);
    }

    protected override void OnUpdate()
    {
        if (IsRunning && Input.WasPressed(InputAction.Pause)) Cancel();
    }

    // After everything else moved, so the camera is where the lap puts it when the frame is drawn.
    protected override void OnLateUpdate()
    {
        if (!IsRunning) return;
        var cost = Engine.Services.Get<FrameCost>();
        // What the last frame cost; it was drawn at this level once the settling frames are behind.
        if (cost.Reports != _seenReports)
        {
            _seenReports = cost.Reports;
            if (_frame >= settleFrames && cost.LastBusy is { } busy) _samples[_level].Add(busy * 1000.0);
        }
        _frame++;
        if (_frame >= FramesPerLevel)
        {
            if (_level + 1 < LevelCount) StartLevel(_level + 1);
            else
            {
                Finish();
                return;
            }
        }
        PlaceCamera();
        curtain?.ShowProgress(levelNames[_level], Progress);
    }

    private void StartLevel(int level)
    {
        _level = level;
        _frame = 0;
        // Whatever the last frame cost belongs to the level before.
        _seenReports = Engine.Services.Get<FrameCost>().Reports;
        Engine.Services.Get<GraphicsSettings>().Force(level);
        PlaceCamera();
        curtain?.ShowProgress(levelNames[level], Progress);
    }

    private void Finish()
    {
        var measured = _samples[..LevelCount];
        var rate = Scene.FindComponent<FrameRateManager>()?.ForegroundRate ?? FrameRateManager.DefaultFrameRate;
        var pick = QualityPick.Pick(measured, rate);
        Log(QualityPick.LogLine(pick, levelNames, measured));
        End();
        if (dropdown is not null) dropdown.Value = pick;
        finished?.Invoke(pick);
    }

    private void End()
    {
        _level = -1;
        _endedFrame = Time.FrameCount;
        var graphics = Engine.Services.Get<GraphicsSettings>();
        if (_forcedBefore is { } forced) graphics.Force(forced);
        else graphics.Release();
        Time.TimeScale = _timeScaleBefore;
        if (chase is not null)
        {
            chase.Transform.Position = _cameraPosition;
            chase.Transform.Rotation = _cameraRotation;
            chase.Enabled = _chaseWasEnabled;
        }
        curtain?.Hide();
    }

    // Leaving the scene mid-lap (a quit) must not keep the lap's level forced.
    protected override void OnDestroy()
    {
        if (!IsRunning) return;
        End();
    }
}
