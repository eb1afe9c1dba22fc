/// <summary>
/// Plays one game as the autoplay bot would, through the rules alone: no world, no frames, no widgets. It sees
/// the feed as the bot sees it on screen, asks the same brain, and carries out each move with the rules in the
/// order the feed scene's controller applies them. Every draw comes from the game's own random source, so
/// games can run side by side. What only the screens do (animations, sounds, typing, the pointer) is left out.
/// </summary>
public sealed partial class ModelPlayer
{
    /// <summary>Moves in a row without a tick passing after which the game counts as stuck.</summary>
    public const int STUCK_MOVES = 10_000;

    private readonly GameModel _game;
    private readonly AutoplayBrain _brain;
    private readonly AutoplayRecord _record = new();
    private int _observedDay = -1;
    private bool _isEnded;

    private ModelPlayer(GameModel game, AutoplayStrategy strategy, int seed)
    {
        _game = game;
        _brain = strategy.CreateBrain(seed);
        _record.strategy = strategy.Name();
    }

    private PersistedState state => _game.state;
    private Parameters parameters => _game.parameters;

    /// <summary>Plays a new game of a strategy on a topic from a seed (the game's draws and the brain's) to its end.</summary>
    public static ModelGameResult Play(ModelContent content, AutoplayStrategy strategy, int topic, int seed)
    {
        if (topic < 0 || topic >= content.parameters.topics.Length)
            throw new ArgumentOutOfRangeException(nameof(topic), topic, $"There is no topic {topic}.");
        var record = ManagersScene.DesignerDefaults();
        record.topicIndex = topic;
        var player = new ModelPlayer(content.NewModel(record, new RandomSource(seed)), strategy, seed);
        player.Run();
        return new ModelGameResult(player._record, player.state);
    }

    private void Run()
    {
        Start();
        (int day, int ticks) last = (state.day, state.nTicksLeft);
        int still = 0;
        while (!_isEnded)
        {
            Observe();
            Move(_brain.NextMove(Look()));
            if ((state.day, state.nTicksLeft) != last)
            {
                last = (state.day, state.nTicksLeft);
                still = 0;
            }
            else if (++still > STUCK_MOVES)
            {
                Finish($"stuck: no time passed in {STUCK_MOVES} moves on day {state.day + 1}");
                break;
            }
        }
    }

    /// <summary>The feed scene's start: a new game set up, the first promotion, then the tips prompt answered.</summary>
    private void Start()
    {
        _game.SetUpNewGame();
        _game.FreshenSave(state);
        if (state.stage == Stage.Noob) state.stage = Stage.Guest;
        if (!state.hasSeenHowtoPrompt)
        {
            state.showHowto = _brain.acceptsTips;
            // Declining the tips shows the Wait button at once; accepting keeps it back until the first post is read.
            if (!state.showHowto) state.hasSeenWait = true;
            state.hasSeenHowtoPrompt = true;
        }
    }

    private void Finish(string outcome)
    {
        if (_isEnded) return;
        _isEnded = true;
        _record.outcome = outcome;
        Observe();
    }

    /// <summary>What the bot notes on every frame: the figures, the first days a metric was perfect and the pool ran dry.</summary>
    private void Observe()
    {
        var s = state;
        _record.NoteFigures(s);
        if (s.day != _observedDay)
        {
            if (_observedDay >= 0) _record.dailyMetrics.Add([s.currentIntegrity, s.currentTraffic, s.currentFocus]);
            _observedDay = s.day;
        }
        float target = parameters.perfectTarget;
        float[] metrics = [s.currentIntegrity, s.currentTraffic, s.currentFocus];
        for (int i = 0; i < 3; i++)
            if (_record.dayPerfect[i] == 0 && Math.Round(metrics[i], MidpointRounding.ToEven) >= target) _record.dayPerfect[i] = s.day + 1;
        if (_record.poolDryDay == 0 && _game.feed.pool.Count == 0) _record.poolDryDay = s.day + 1;
    }

    // ----- what the bot sees -----

    /// <summary>The feed as the bot reads it from the screen.</summary>
    private FeedSituation Look()
    {
        var s = state;
        var feed = _game.feed;
        var look = new FeedSituation
        {
            parameters = parameters,
            stage = s.stage,
            day = s.day,
            ticksLeft = s.nTicksLeft,
            poolCount = feed.pool.Count,
        };
        for (int k = Feed.FIRST_VISIBLE; k <= Feed.LAST_VISIBLE; k++)
            if (feed[k] is { } post) look.feed.Add((k, post));
        for (int f = 0; f < 2; f++)
        {
            look.featured[f] = feed[Feed.FIRST_FEATURE + f];
            // The bot looks for a tutorial box by the template's name, which the feed renames per slot: it never
            // finds one, so it reads no tips and takes a slot as open by the stage alone.
            look.featureSlotOpen[f] = s.stage >= (f == 0 ? Stage.Curator : Stage.Admin);
        }
        look.canWait = s.hasSeenWait;
        look.isDayOver = s.nTicksLeft <= 0;
        look.canPublish = s.stage >= Stage.Member;
        return look;
    }

    // ----- the feed's moves -----

    private void Move(FeedMove move)
    {
        switch (move.kind)
        {
            case FeedMoveKind.Wait:
            case FeedMoveKind.EndDay:
                if (!state.hasSeenWait)
                {
                    // Without the Wait button (tips accepted, nothing opened yet) time passes by opening a post.
                    int any = BotDecisions.FirstShownEntry(k => _game.feed[k]);
                    if (any == 0) Finish("stuck: neither the Wait button nor a post can be pressed");
                    else OpenPost(any);
                    return;
                }
                // One button: it ends the day once the day's ticks are spent, whatever the bot meant by it.
                if (state.nTicksLeft <= 0)
                {
                    _record.daysEnded++;
                    EndDay();
                }
                else
                {
                    _record.waits++;
                    Tick(1, true, false);
                }
                break;
            case FeedMoveKind.OpenPost:
                OpenPost(move.entry);
                break;
            case FeedMoveKind.NewPost:
                NewPost();
                break;
            case FeedMoveKind.Feature:
                Feature(move.entry, move.slot);
                break;
            case FeedMoveKind.ReadTip:
                // No tip is ever offered (see Look); a press on a box that is not there does nothing.
                break;
        }
    }

    /// <summary>Ticks as the controller's Tick runs them: each one may draw a post for the top of the feed.</summary>
    private void Tick(int nTicks, bool isForeground, bool isEndOfDay)
    {
        int inserted = 0;
        for (int i = 0; i < nTicks; i++)
        {
            var post = TickRules.TickStep(_game, i, nTicks, isForeground, isEndOfDay, ref inserted);
            if (post is not null) Insert(post);
            TickRules.EndTickStep(_game);
            Observe();
        }
    }

    private void Insert(Article post)
    {
        _game.feed.Insert(post);
        _game.AccumulateRulePerformance(post);
    }

    /// <summary>The night, the recap and its bonus, then a game-over panel or the next day.</summary>
    private void EndDay()
    {
        Tick(parameters.dayTicks[state.day], true, true);
        DayRules.OpenRecap(_game);
        Observe();
        DayRules.CloseRecap(_game);
        int panel = DayRules.ChooseGameOverPanel(_game);
        if (panel < 0)
        {
            ToTomorrow();
            return;
        }
        DayRules.OpenGameOverPanel(_game, panel);
        Observe();
        string name = BotDecisions.PanelName(panel);
        bool finish = BotDecisions.FinishesOn(_brain, name, panel != DayRules.LAST_DAY_PANEL);
        _record.panelsAnswered++;
        if (!finish)
        {
            ToTomorrow();
            return;
        }
        _record.endingPanel = name;
        DayRules.AwardPendingStoryEvents(_game);
        _game.FreshenSave(state);
        Finish("finished");
    }

    private void ToTomorrow()
    {
        var promotion = DayRules.ToTomorrow(_game);
        // What the level-up card unlocks once the bot closes it; only the how-to flags touch the record.
        if (promotion == Stage.Member && state.showHowto) state.hasSeenNewPostButtonHowto = true;
        if (promotion == Stage.Curator && state.showHowto) state.hasSeenFeatureHowto = true;
    }

    private void NewPost()
    {
        var s = state;
        if (s.stage < Stage.Member || s.nTicksLeft < parameters.newPostTicks || _game.feed.pool.Count < GameModel.PICKER_CANDIDATES) return;
        Tick(parameters.newPostTicks, false, false);
        var choices = _game.DrawCandidates();
        if (s.showHowto) s.hasSeenNewPostHowto = true;
        _record.pickersOpened++;
        // The pool may stand empty while the picker holds its candidates.
        Observe();
        int choice = BotDecisions.ChooseCandidate(_brain, choices);
        if (_game.ReturnCandidates(choices, choice) is not { } chosen) return;
        Insert(chosen);
        s.nPosts++;
        _record.postsPublished++;
    }

    /// <summary>A feed post dropped on a feature slot: it takes the slot, and a post it displaces returns to the feed by its serial.</summary>
    private void Feature(int source, int slot)
    {
        var feed = _game.feed;
        if (!Feed.IsVisible(source) || feed[source] is not { } post || state.stage < Stage.Curator) return;
        // The second slot only takes a drop at Admin; anywhere else the drop springs back.
        if (slot != Feed.FIRST_FEATURE && !(slot == Feed.SECOND_FEATURE && state.stage >= Stage.Admin)) return;
        var displaced = feed[slot];
        feed[slot] = post;
        post.isFeatured = true;
        state.nFeatures++;
        if (!state.featuredArticleIds.Contains(post.id)) state.featuredArticleIds.Add(post.id);
        if (displaced is not null)
        {
            displaced.isFeatured = false;
            int upto = feed.GetRestoreIndex(displaced);
            if (source < upto) upto--;
            feed.RemoveAt(source, upto);
            feed.RestoreAt(feed.GetRestoreIndex(displaced), displaced);
        }
        else feed.RemoveAt(source, Feed.BUMP);
        _record.features++;
    }
}
