using System.Collections;
using System.Numerics;
using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// Where the player is in the level and how much time is left: places the player at the first checkpoint,
/// notices checkpoints being passed (levels run left to right) and snapshots the counters and the timer
/// there, counts the timer down once a second, carries out every death and puts the player back at the last
/// checkpoint after one.
/// </summary>
public class LevelManager : Behaviour
{
    const float SpawnDelay = 0.1f;
    static readonly WaitForSeconds OneSecond = new(1f);

    public static LevelManager Instance { get; private set; }

    public Player Player { get; private set; }
    CameraFollow Camera;
    readonly List<CheckPoint> _checkpoints = new();
    int _currentCheckpointIndex;
    public bool isLastLevelOfWorld;
    public string LevelName = "World 01-01";
    public string nextLevelName = "";
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public int timer = 250;
    public int currentTimer { get; set; }
    int saveTimerCheckPoint;
    [Range(-AuthoredLimits.Time, AuthoredLimits.Time)]
    public int alarmTimeLess = 180;
    public AudioClip soundCheckpoint;
    public float soundCheckpointVolume = 0.5f;
    public AudioClip soundTimeLess;
    public float soundTimeLessVolume = 0.5f;
    public AudioClip soundTimeUp;
    public float soundTimeUpVolume = 0.5f;

    // Where the player stood when play started: the respawn point of a level without checkpoints.
    Vector2 _playerStart;
    Sequence _countdown;
    readonly List<IPlayerRespawnListener> _listeners = new();

    internal IReadOnlyList<CheckPoint> Checkpoints => _checkpoints;
    internal int CurrentCheckpointIndex => _currentCheckpointIndex;

    protected override void OnCreate()
    {
        Instance = this;
        currentTimer = timer;
        saveTimerCheckPoint = timer;
        Scene.FindAll(_checkpoints);
        _checkpoints.Sort(static (a, b) =>
        {
            int byX = a.SceneObject.position.X.CompareTo(b.SceneObject.position.X);
            return byX != 0 ? byX : a.SceneObject.id.CompareTo(b.SceneObject.id);
        });
        _currentCheckpointIndex = _checkpoints.Count > 0 ? 0 : -1;
    }

    protected override void OnPlayStart()
    {
        Player = FindFirst<Player>();
        Camera = FindFirst<CameraFollow>();
        if (Player != null) _playerStart = Player.SceneObject.position2D;
        foreach (var c in _checkpoints)
        {
            c.SceneObject.PrepareMessage(nameof(CheckPoint.PlayerLeftCheckPoint));
            c.SceneObject.PrepareMessage(nameof(CheckPoint.PlayerHitCheckPoint));
        }
        AttachListeners();
        StartSequence(BeginGameAfterCo(SpawnDelay));
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    void AttachListeners()
    {
        _listeners.Clear();
        Scene.FindAll(_listeners);
        foreach (var listener in _listeners)
        {
            if (listener is not Behaviour behaviour || !behaviour.isActiveAndEnabled) continue;
            float x = behaviour.SceneObject.position.X;
            for (int i = _checkpoints.Count - 1; i >= 0; i--)
            {
                if (_checkpoints[i].SceneObject.position.X <= x)
                {
                    _checkpoints[i].AssignOnjectToCheckPoint(listener);
                    break;
                }
            }
        }
        _listeners.Clear();
    }

    IEnumerator BeginGameAfterCo(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (_currentCheckpointIndex != -1 && Player != null) _checkpoints[_currentCheckpointIndex].SpawnPlayer(Player);
    }

    protected override void FrameStep()
    {
        if (Player == null) return;
        int next = _currentCheckpointIndex + 1;
        if (next >= _checkpoints.Count) return;
        var checkpoint = _checkpoints[next];
        if (checkpoint.SceneObject.position.X - Player.SceneObject.position.X >= 0) return;

        _currentCheckpointIndex = next;
        checkpoint.SceneObject.SendMessage(nameof(CheckPoint.PlayerLeftCheckPoint));
        checkpoint.SceneObject.SendMessage(nameof(CheckPoint.PlayerHitCheckPoint));
        saveTimerCheckPoint = currentTimer;
        SoundManager.PlaySfx(soundCheckpoint, soundCheckpointVolume);
        GameManager.Instance?.SaveCheckPoint();
    }

    /// <summary>Starts the countdown.</summary>
    public void StartGame() => StartCountDown();

    // One countdown at a time: a continue or a second start while a tick is still waiting would otherwise
    // run two chains and count down twice as fast.
    void StartCountDown()
    {
        _countdown?.Stop();
        _countdown = StartSequence(CountDownTimer());
    }

    // One tick a second; the chain of ticks is a loop, so a running countdown allocates nothing.
    IEnumerator CountDownTimer()
    {
        while (true)
        {
            yield return OneSecond;
            var gameManager = GameManager.Instance;
            if (gameManager == null || gameManager.State != GameState.Playing) yield break;

            currentTimer -= 1;
            // Time up first: an alarm set at 0 (or below) must not take the place of the death.
            if (currentTimer < 1)
            {
                SoundManager.PlaySfx(soundTimeUp, soundTimeUpVolume);
                KillPlayer();
            }
            else if (currentTimer == alarmTimeLess)
                SoundManager.PlaySfx(soundTimeLess, soundTimeLessVolume);

            if (currentTimer < 1) yield break;
        }
    }

    /// <summary>The one way the player dies.</summary>
    public void KillPlayer()
    {
        Player?.Kill();
        if (Camera != null) Camera.isFollowing = false;
        GameManager.Instance?.GameOver();
    }

    /// <summary>Puts the player back at the last checkpoint reached, with the timer it had there. A level
    /// without checkpoints puts the player back where it stood when play started, with the full timer.</summary>
    public void GotoCheckPoint()
    {
        if (Player != null)
        {
            if (_currentCheckpointIndex != -1) _checkpoints[_currentCheckpointIndex].SpawnPlayer(Player);
            else Player.RespawnAt(_playerStart);
        }
        if (Camera != null) Camera.isFollowing = true;
        currentTimer = saveTimerCheckPoint;
        StartCountDown();
    }
}
