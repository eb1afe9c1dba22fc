using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Plays the feed scene through its screens: it finds controls by their object names, presses and releases the
/// pointer over them, and waits for animations, locks and dialogs to pass. It reads what the screens show and
/// the live record, but never calls the game controller's operations. Call <see cref="BeforeFrame"/> before
/// every step of the world.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>How long the screen must stay unlocked and still before the bot acts.</summary>
    public const float SETTLE_SECONDS = 0.3f;
    /// <summary>Game seconds without a tick passing after which the bot gives up.</summary>
    public const float STUCK_SECONDS = 600f;
    /// <summary>How long the bot waits for a view it opened to appear.</summary>
    public const float VIEW_TIMEOUT = 5f;
    public const int DRAG_MOVES = 10;

    private readonly World _world;
    private readonly ControlFinder _find;
    private readonly AutoplayBrain _brain;
    private readonly Stack<IEnumerator> _routines = new();
    private int _observedDay = -1;
    private float _lastProgressTime;
    private (int day, int ticks) _lastProgress = (-1, int.MinValue);

    public AutoplayRecord record { get; } = new();
    public bool isFinished { get; private set; }
    public AutoplayStrategy strategy { get; }

    private readonly AutoplayRoad _road;
    // The road's own choices draw from a generator of their own, so the feed's play stays as it was for a seed.
    private readonly Random _choices;
    private int? _avatarChoice, _topicChoice;

    public AutoplayBot(World world, AutoplayStrategy strategy, int seed, AutoplayRoad? road = null)
    {
        _road = road ?? new AutoplayRoad();
        _choices = new Random(seed);
        _world = world;
        _find = new ControlFinder(world);
        this.strategy = strategy;
        _brain = strategy.CreateBrain(seed);
        record.strategy = strategy.Name();
        _routines.Push(Play());
    }

    private InputState input => _world.input;
    private float now => _world.time.time;

    /// <summary>The game of this world, once the feed scene runs.</summary>
    private GameplayController? game =>
        GameplayController.S is { } g && !g.gameObject.isDestroyed && g.world == _world ? g : null;

    private static PersistedState? state => StateManager.S?.state;

    public void BeforeFrame()
    {
        if (isFinished) return;
        record.frames++;
        Observe();
        while (_routines.Count > 0)
        {
            var top = _routines.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (BotStuckException e)
            {
                Finish("stuck: " + e.Message);
                return;
            }
            if (isFinished) return;
            if (!more) { _routines.Pop(); continue; }
            if (top.Current is IEnumerator nested) { _routines.Push(nested); continue; }
            return;
        }
        if (!isFinished) Finish("finished");
    }

    private void Finish(string outcome)
    {
        if (isFinished) return;
        isFinished = true;
        record.outcome = outcome;
        _routines.Clear();
        input.ReleasePointer();
        Observe();
    }

    /// <summary>Ends the game's record when the program stops the bot (the frame limit).</summary>
    public void Stop(string outcome) => Finish(outcome);

    // ----- watching the game -----

    private void Observe()
    {
        var s = state;
        record.gameSeconds = now;
        // Once the game is over the record keeps its final figures: the end screen starts the next game's record.
        if (s is null || completedRecord is not null) return;
        record.NoteFigures(s);
        var g = game;
        if (g is null || !g.isStarted) return;
        if (s.day != _observedDay)
        {
            if (_observedDay >= 0) record.dailyMetrics.Add([s.currentIntegrity, s.currentTraffic, s.currentFocus]);
            _observedDay = s.day;
        }
        float target = g.parameters.perfectTarget;
        float[] metrics = [s.currentIntegrity, s.currentTraffic, s.currentFocus];
        for (int i = 0; i < 3; i++)
            if (record.dayPerfect[i] == 0 && Math.Round(metrics[i], MidpointRounding.ToEven) >= target) record.dayPerfect[i] = s.day + 1;
        if (record.poolDryDay == 0 && g.articles.Count == 0) record.poolDryDay = s.day + 1;
        if ((s.day, s.nTicksLeft) != _lastProgress)
        {
            _lastProgress = (s.day, s.nTicksLeft);
            _lastProgressTime = now;
        }
        else if (now - _lastProgressTime > STUCK_SECONDS && !isFinished)
            Finish($"stuck: no time passed for {STUCK_SECONDS:0} s on day {s.day + 1}");
    }

    // ----- waiting -----

    private bool IsBusy()
    {
        var g = game;
        if (g is null) return true;
        // The waiting panel is not looked at: every routine that shows it also holds the lock, apart from a frame or two.
        return ControlFinder.IsShown(g.lockOverlay) || g.isDragging || !g.feedButtonInteractable;
    }

    /// <summary>Waits until the screen has been unlocked and still for a moment.</summary>
    private IEnumerator Settle()
    {
        float since = now;
        while (true)
        {
            // A game that has ended (its feed gone or going) has nothing more to settle.
            if (game is not { isGameEnded: false }) yield break;
            if (IsBusy()) since = now;
            else if (now - since >= SETTLE_SECONDS) yield break;
            yield return null;
        }
    }

    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    private IEnumerator Seconds(float seconds)
    {
        float end = now + seconds;
        while (now < end) yield return null;
    }

    /// <summary>Waits for a condition; <paramref name="result"/> says whether it came true in time.</summary>
    private IEnumerator Until(Func<bool> condition, float timeout, Ref<bool> result)
    {
        float end = now + timeout;
        while (!condition())
        {
            if (now >= end) { result.value = false; yield break; }
            yield return null;
        }
        result.value = true;
    }

    private sealed class Ref<T>
    {
        public T value = default!;
    }

    // ----- the pointer -----

    /// <summary>Presses and releases the pointer over a control; the press is skipped when nothing reaches it.</summary>
    private IEnumerator Click(GameObject? control, Ref<bool>? done = null)
    {
        if (ControlFinder.IsShown(control)) yield return Still(control!);
        var at = _find.PressPoint(control);
        if (done is not null) done.value = at is not null;
        if (at is null) yield break;
        input.MovePointer(at.Value);
        yield return null;
        input.PressPointer();
        record.pointerPresses++;
        yield return null;
        input.ReleasePointer();
        yield return null;
        yield return null;
    }

    /// <summary>Waits until a control has stopped moving and growing (an entrance animation is over), at most two seconds.</summary>
    private IEnumerator Still(GameObject control)
    {
        float end = now + 2f;
        var last = ControlFinder.CanvasRect(control);
        int still = 0;
        while (still < 3 && now < end && ControlFinder.IsShown(control))
        {
            yield return null;
            var r = ControlFinder.CanvasRect(control);
            still = r == last ? still + 1 : 0;
            last = r;
        }
    }

    private IEnumerator Drag(Vector2 from, Vector2 to)
    {
        input.MovePointer(from);
        yield return null;
        input.PressPointer();
        record.pointerPresses++;
        yield return null;
        for (int i = 1; i <= DRAG_MOVES; i++)
        {
            input.MovePointer(Vector2.Lerp(from, to, i / (float)DRAG_MOVES));
            yield return null;
        }
        yield return null;
        input.ReleasePointer();
        yield return null;
    }

    private GameObject? Control(string name, string? under = null) => _find.Find(name, under);

    private static void Stuck(string why) => throw new BotStuckException(why);

    private sealed class BotStuckException(string message) : Exception(message);
}
