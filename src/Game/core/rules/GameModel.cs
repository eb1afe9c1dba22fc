using System.Globalization;
using Engine.Platform;

/// <summary>
/// A game in play, without any screen: the record, the tuning, the content, where every post is, and the random
/// source every draw comes from. The rules (<see cref="TickRules"/>, <see cref="ReportRules"/>, <see cref="DayRules"/>
/// and the draws here) work on it; the feed scene's controller shows what they do.
/// </summary>
public sealed class GameModel
{
    public const int POP_ATTEMPTS = 200;
    /// <summary>Most draws a first draw may take before the closest one is used instead.</summary>
    public const int MAX_FIRST_DRAWS = 1000;
    public const int PICKER_CANDIDATES = 3;

    public GameModel(PersistedState state, Parameters parameters, RandomSource random)
    {
        this.state = state;
        this.parameters = parameters;
        this.random = random;
        postAppearanceRate = parameters.newPostRate;
    }

    public PersistedState state { get; set; }
    public Parameters parameters { get; }
    public RandomSource random { get; }
    public readonly Feed feed = new();

    public OtherUsers otherUsers = new();
    public StoryEvents storyEvents = new();
    public Rules rules = new();
    public Endgame endgame = new();
    public SidebarText[] sidebarText = [];
    public Tutorial[][] tutorials = [[], []];
    public int totalArticleCount;
    /// <summary>Chance in percent of a new post per foreground tick.</summary>
    public int postAppearanceRate;

    /// <summary>Days in the game: the designers' number of days unless the developer tools set another.</summary>
    public int nDaysInGame
    {
        get => _nDaysInGame ?? parameters.dayTicks.Length;
        set => _nDaysInGame = value;
    }

    private int? _nDaysInGame;
    public string topicName => parameters.topics[state.topicIndex];

    /// <summary>Reads the content files into the model; the pool takes the posts in file order.</summary>
    public void LoadContent(string storyEventsJson, string npcsJson, string rulesJson, string endgameJson, string articlesJson, string sidebarJson, string tutorialsJson)
    {
        storyEvents = ContentJson.Read<StoryEvents>(storyEventsJson);
        foreach (var e in storyEvents.events) e.model = this;
        otherUsers = ContentJson.Read<OtherUsers>(npcsJson);
        rules = ContentJson.Read<Rules>(rulesJson);
        endgame = ContentJson.Read<Endgame>(endgameJson);
        feed.Clear();
        feed.pool.AddRange(Utilities.GetJsonArray<Article>(articlesJson));
        foreach (var a in feed.pool) a.model = this;
        sidebarText = Utilities.GetJsonArray<SidebarText>(sidebarJson);
        var cards = Utilities.GetJsonArray<Tutorial>(tutorialsJson);
        tutorials = [cards.Where(t => t.slot == 0).ToArray(), cards.Where(t => t.slot == 1).ToArray()];
        totalArticleCount = feed.pool.Count;
    }

    /// <summary>Removes and returns a post from the pool, drawn so that the feed follows the thresholds.</summary>
    public Article PopArticle(Func<Article, bool>? filter)
    {
        var pool = feed.pool;
        Article? found = null;
        for (int attempt = 0; attempt < POP_ATTEMPTS && found is null; attempt++)
        {
            bool wantClean = random.value < state.currentIntegrityThreshold;
            bool wantViral = random.value < state.currentTrafficThreshold;
            bool wantOnTopic = random.value < state.currentFocusThreshold;
            for (int i = 0; i < pool.Count; i++)
            {
                var a = pool[i];
                if (a.hasViolation == wantClean || a.isTraffic != wantViral || a.isOnTopic != wantOnTopic) continue;
                if (filter is not null && !filter(a)) continue;
                found = a;
                pool.RemoveAt(i);
                break;
            }
        }
        found ??= Utilities.Pop(pool);
        found.contributorId = otherUsers.GetRandomNonAdmin(random);
        found.serial = state.lastSerial;
        return found;
    }

    /// <summary>Counts the rules a post entering the feed breaks.</summary>
    public void AccumulateRulePerformance(Article article)
    {
        for (int i = 0; i < PersistedState.RULE_COUNT; i++)
            if (article.isViolation(i)) state.nRuleViolations[i]++;
        if (article.violations.Length > 0 && !state.metViolationIds.Contains(article.id)) state.metViolationIds.Add(article.id);
    }

    /// <summary>
    /// Draws the first posts until their weighted integrity sum lies in [0, 0.5]. Content that never allows
    /// that would loop for ever; after <see cref="MAX_FIRST_DRAWS"/> rejected draws the closest draw is taken.
    /// </summary>
    public List<Article> DrawFirstPosts()
    {
        var pool = feed.pool;
        int count = Math.Min(parameters.initialPostCount, Math.Min(pool.Count, Feed.FEED_SLOTS - 2));
        List<Article>? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int attempt = 0; ; attempt++)
        {
            if (parameters.shuffleArticles) random.Shuffle(pool);
            var drawn = new List<Article>(count);
            float sum = 0f;
            for (int i = 0; i < count; i++)
            {
                var post = PopArticle(a => a.focus > 0f);
                drawn.Add(post);
                sum += parameters.postMultipliers[i + 2] * post.integrity;
            }
            if (sum >= 0f && sum <= 0.5f) return drawn;
            float distance = sum < 0f ? -sum : sum - 0.5f;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = new List<Article>(drawn);
            }
            if (attempt + 1 >= MAX_FIRST_DRAWS)
            {
                Log.Warning($"No first draw was accepted in {MAX_FIRST_DRAWS} tries; the closest one (off by {bestDistance.ToString(CultureInfo.InvariantCulture)}) is used.");
                pool.AddRange(drawn);
                foreach (var a in best!) pool.Remove(a);
                foreach (var a in best)
                {
                    a.contributorId = otherUsers.GetRandomNonAdmin(random);
                    a.serial = state.lastSerial;
                }
                return best;
            }
            pool.AddRange(drawn);
        }
    }

    /// <summary>
    /// Sets up a new game's record and puts its first posts into the feed: the lowest entry holds the oldest
    /// serial, entry 1 the newest, entry 0 stays empty.
    /// </summary>
    public void SetUpNewGame()
    {
        state.currentTraffic = state.yesterdayTraffic = parameters.initialTraffic;
        state.currentIntegrity = state.yesterdayIntegrity = parameters.initialIntegrity;
        state.currentFocus = state.yesterdayFocus = parameters.initialFocus;
        state.nTicksLeft = parameters.dayTicks[state.day];
        state.stage = parameters.initialStage;
        state.currentIntegrityThreshold = state.yesterdayIntegrityThreshold = parameters.initialIntegrityThreshold;
        state.currentTrafficThreshold = state.yesterdayTrafficThreshold = parameters.initialTrafficThreshold;
        state.currentFocusThreshold = state.yesterdayFocusThreshold = parameters.initialFocusThreshold;

        var drawn = DrawFirstPosts();
        for (int k = drawn.Count; k >= 1; k--)
        {
            var post = drawn[k - 1];
            feed[k] = post;
            post.ReleaseNextComment();
            post.serial = state.lastSerial;
            state.lastSerial++;
            AccumulateRulePerformance(post);
        }
    }

    /// <summary>
    /// Puts a saved game's posts back where the record says: the pool, the bumped posts and the feed entries,
    /// each with its saved state. Posts of the file in none of them (reported out of the feed) stay out.
    /// </summary>
    public void Restore(PersistedState saved)
    {
        state = saved;
        var all = feed.pool.ToList();
        feed.Clear();
        Article? Find(int id) => all.FirstOrDefault(a => a.id == id);
        foreach (var s in saved.unusedArticleStates)
            if (Find(s.id) is { } a) { a.state = s; feed.pool.Add(a); }
        foreach (var s in saved.bumpedArticleStates)
            if (Find(s.id) is { } a) { a.state = s; feed.bumped.Add(a); }
        for (int k = 0; k < saved.feedArticleStates.Count && k < Feed.SLOT_COUNT; k++)
        {
            var s = saved.feedArticleStates[k];
            if (s is null) continue;
            var a = Find(s.id);
            if (a is null)
            {
                // The articles file no longer has this post; the entry stays empty rather than failing the restore.
                Log.Warning($"The saved feed entry {k} names post {s.id}, which the articles file does not have; it stays empty.");
                continue;
            }
            a.state = s;
            feed[k] = a;
        }
    }

    /// <summary>Brings the record's score and post lists up to date before it is saved.</summary>
    public void FreshenSave(PersistedState saved)
    {
        saved.Score = saved.impactPoints;
        saved.unusedArticleStates = feed.pool.Select(a => a.state).ToList();
        saved.bumpedArticleStates = feed.bumped.Select(a => a.state).ToList();
        var slots = new List<ArticleState?>(Feed.SLOT_COUNT);
        for (int k = 0; k < Feed.SLOT_COUNT; k++) slots.Add(feed[k]?.state);
        saved.feedArticleStates = slots;
    }

    /// <summary>The new-post picker's three candidates: the first both clean enough and on topic, then two of any kind, shuffled.</summary>
    public Article[] DrawCandidates()
    {
        var choices = new[]
        {
            PopArticle(a => a.integrity > 0f && a.focus > 0f),
            PopArticle(null),
            PopArticle(null),
        };
        random.Shuffle(choices);
        return choices;
    }

    /// <summary>
    /// The picker closed: with a choice, the other two go back to the end of the pool and the chosen one is the
    /// player's (returned, to be put into the feed); without one, all three go back.
    /// </summary>
    public Article? ReturnCandidates(Article[] choices, int selectedIndex)
    {
        if (selectedIndex < 0)
        {
            feed.pool.AddRange(choices);
            return null;
        }
        feed.pool.Add(choices[(selectedIndex + 1) % 3]);
        feed.pool.Add(choices[(selectedIndex + 2) % 3]);
        var chosen = choices[selectedIndex];
        chosen.contributorId = -1;
        return chosen;
    }

    /// <summary>The percentage of the posts that left the pool which the player investigated; 0 when none has left it.</summary>
    public int InvestigationProportion()
    {
        int drawn = totalArticleCount - feed.pool.Count;
        if (drawn <= 0) return 0;
        return (int)Math.Round(100.0 * state.investigatedArticleIds.Count / drawn, MidpointRounding.ToEven);
    }
}
