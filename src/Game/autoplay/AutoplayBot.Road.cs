using System.Collections;
using Engine;

public sealed partial class AutoplayBot
{
    /// <summary>Game seconds one screen of the road may take before the bot gives up.</summary>
    public const float SCREEN_SECONDS = 60f;

    private readonly List<string> _reached = new();
    private readonly HashSet<string> _reachedOnce = new();
    private readonly Queue<string> _newlyReached = new();

    /// <summary>Every screen and dialog the bot has stopped at, in order, each once.</summary>
    public IReadOnlyList<string> reached => _reached;

    /// <summary>The screens and dialogs reached since the last call, oldest first: a tour pictures each.</summary>
    public List<string> TakeNewlyReached()
    {
        var list = _newlyReached.ToList();
        _newlyReached.Clear();
        return list;
    }

    /// <summary>Notes that the bot has settled on a screen or dialog and is about to act on it.</summary>
    private void Reach(string name)
    {
        if (!_reachedOnce.Add(name)) return;
        _reached.Add(name);
        _newlyReached.Enqueue(name);
    }

    /// <summary>The first time at a screen or dialog, lets its entrance finish before noting it.</summary>
    private IEnumerator Arrive(string name)
    {
        if (_reachedOnce.Contains(name)) yield break;
        yield return Seconds(0.8f);
        Reach(name);
        yield return null;
    }

    private string? sceneName => _world.scenes.activeScene?.name;

    /// <summary>From whichever screen the program opened to the feed, through the real controls.</summary>
    private IEnumerator Road()
    {
        var bootClock = System.Diagnostics.Stopwatch.StartNew();
        string? scene = null;
        float since = now;
        while (game is null && sceneName != FeedScene.NAME)
        {
            if (sceneName != scene)
            {
                scene = sceneName;
                since = now;
            }
            if (IsBooting())
            {
                if (bootClock.Elapsed.TotalSeconds > BOOT_REAL_SECONDS) Stuck("the boot did not end");
                since = now;
            }
            else if (now - since > SCREEN_SECONDS) Stuck($"the {scene} screen did not lead on");
            switch (scene)
            {
                case LoginScene.NAME: yield return OnLogin(); break;
                case TitleScene.NAME: yield return OnTitle(); break;
                case AvatarScene.NAME: yield return OnAvatar(); break;
                case TopicScene.NAME: yield return OnTopic(); break;
                case RulesScene.NAME: yield return OnRules(); break;
                case SelfCheckScene.NAME: yield return OnSelfCheck(); break;
                default: yield return null; break;
            }
        }
    }

    /// <summary>Waits until the scene changes or the condition holds.</summary>
    private IEnumerator UntilLeftOr(Func<bool> condition)
    {
        string? scene = sceneName;
        var done = new Ref<bool>();
        yield return Until(() => sceneName != scene || condition(), VIEW_TIMEOUT, done);
    }

    private IEnumerator OnLogin()
    {
        if (Shown(ObjectNames.LOGIN_LOADING)) { yield return null; yield break; }
        if (Shown(ObjectNames.LOGIN_ALREADY_DIALOG))
        {
            yield return Seconds(0.8f);
            Reach("login-already");
            yield return Click(Control(ObjectNames.LOGIN_KEEP_PLAYING, ObjectNames.LOGIN_ALREADY_DIALOG));
            yield return UntilLeftOr(() => false);
            yield break;
        }
        if (Shown(ObjectNames.LOGIN_CREDENTIALS_DIALOG))
        {
            yield return Seconds(0.8f);
            Reach("login-credentials");
            var form = _road.loginForm ?? ("", "");
            yield return TypeInto(Control(ObjectNames.LOGIN_USERNAME, ObjectNames.LOGIN_CREDENTIALS_DIALOG), form.name, ObjectNames.LOGIN_USERNAME);
            yield return TypeInto(Control(ObjectNames.LOGIN_PASSWORD, ObjectNames.LOGIN_CREDENTIALS_DIALOG), form.password, ObjectNames.LOGIN_PASSWORD);
            input.TapKey(Key.Enter);
            yield return null;
            // The attempt waits on the server in real time and shows its waiting panel for a second at least;
            // a refused one comes back to this card with a message, an accepted one leaves for the title.
            yield return Seconds(1.2f);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            float idleSince = now;
            while (sceneName == LoginScene.NAME && !Shown(ObjectNames.LOGIN_FEEDBACK) && clock.Elapsed.TotalSeconds < BOOT_REAL_SECONDS)
            {
                if (Shown(ObjectNames.LOGIN_LOADING)) idleSince = now;
                // Accepted, the card shrinks and the title opens within a second; still here, the user was not confirmed.
                else if (now - idleSince > 3f) Stuck("the login was accepted but the user was not confirmed");
                yield return null;
            }
            if (sceneName == LoginScene.NAME && Shown(ObjectNames.LOGIN_FEEDBACK))
                Stuck("the login form refused the credentials: " + ControlFinder.TextOf(Control(ObjectNames.LOGIN_FEEDBACK)));
            yield break;
        }
        if (Shown(ObjectNames.LOGIN_REGISTER_DIALOG))
        {
            yield return Seconds(0.8f);
            Reach("login");
            yield return Click(Control(_road.loginForm is null ? ObjectNames.LOGIN_GUEST : ObjectNames.LOGIN_SHOW_CREDENTIALS, ObjectNames.LOGIN_REGISTER_DIALOG));
            yield return UntilLeftOr(() => Shown(ObjectNames.LOGIN_CREDENTIALS_DIALOG));
            yield break;
        }
        yield return null;
    }

    private IEnumerator OnTitle()
    {
        if (Shown(ObjectNames.LOGOS_OVERLAY))
        {
            yield return Seconds(1.5f);
            Reach("logos");
            yield return null;
            input.TapKey(Key.Space);
            yield return Frames(2);
            yield break;
        }
        if (Shown(ObjectNames.START_OVER_DIALOG))
        {
            yield return Seconds(0.8f);
            Reach("start-over");
            yield return Click(Control(ObjectNames.START_OVER_YES, ObjectNames.START_OVER_DIALOG));
            yield return UntilLeftOr(() => false);
            yield break;
        }
        if (_world.FindObjectOfType<TitleTween>() is { buttonInteractable: true })
        {
            // The figures behind the menu are still rising when it takes input.
            yield return Seconds(1.5f);
            Reach("title");
            if (_road.takesSelfCheck && _nChecks == 0)
            {
                yield return Click(Control(ObjectNames.SELF_CHECK_BUTTON));
                yield return UntilLeftOr(() => false);
                yield break;
            }
            yield return Click(Control(ObjectNames.NEW_GAME_BUTTON));
            yield return UntilLeftOr(() => Shown(ObjectNames.START_OVER_DIALOG));
            yield break;
        }
        yield return null;
    }

    private IEnumerator OnAvatar()
    {
        // The name entry is built in place, grown from nothing once an avatar is chosen.
        bool isNaming = _world.FindObjectOfType<AvatarPickerController>() is { isNaming: true };
        if (isNaming)
        {
            yield return Seconds(1f);
            Reach("avatar-name");
            yield return TypeInto(Control(ObjectNames.USERNAME_FIELD), _road.playerName, ObjectNames.USERNAME_FIELD);
            yield return Click(Control(ObjectNames.USERNAME_CONFIRM));
            yield return UntilLeftOr(() => false);
            yield break;
        }
        int n = Parameters.Of(_world).avatars.Length;
        var tile = Control(ObjectNames.AvatarTile(_avatarChoice ??= _road.avatarIndex ?? _choices.Next(Math.Max(1, n))));
        if (_find.PressPoint(tile) is null) { yield return null; yield break; }
        yield return Seconds(1f);
        Reach("avatar");
        yield return Click(tile);
        yield return UntilLeftOr(() => _world.FindObjectOfType<AvatarPickerController>() is { isNaming: true });
    }

    private IEnumerator OnTopic()
    {
        int n = Parameters.Of(_world).topics.Length;
        var tile = Control(ObjectNames.TopicTile(_road.topicIndex ?? (_topicChoice ??= _choices.Next(Math.Max(1, n)))));
        if (_find.PressPoint(tile) is null) { yield return null; yield break; }
        yield return Seconds(1f);
        Reach("topic");
        yield return Click(tile);
        yield return UntilLeftOr(() => false);
    }

    private IEnumerator OnRules()
    {
        var down = Control(ObjectNames.RULES_DOWN);
        var agree = Control(ObjectNames.RULES_AGREE);
        if (agree is null) { yield return null; yield break; }
        yield return Seconds(1.2f);
        Reach("rules");
        // Reads every page, as a player should, then agrees.
        for (int page = 0; page < 50 && _find.PressPoint(down) is not null; page++)
        {
            yield return Click(down);
            yield return Seconds(1.2f);
        }
        yield return Click(agree);
        yield return UntilLeftOr(() => false);
    }

    /// <summary>Clicks a text field and types into it, a few characters a frame, after clearing what it holds.</summary>
    private IEnumerator TypeInto(GameObject? field, string text, string name)
    {
        if (field is null) Stuck($"the text field '{name}' is missing on the {sceneName} screen");
        yield return Click(field);
        if (field!.GetComponent<InputField>() is { text.Length: > 0 })
        {
            // Select all, then delete, as a player would.
            this.input.PressKey(Key.LeftControl);
            this.input.TapKey(Key.A);
            yield return null;
            this.input.ReleaseKey(Key.LeftControl);
            this.input.TapKey(Key.Backspace);
            yield return null;
        }
        for (int i = 0; i < text.Length; i += 3)
        {
            this.input.Type(text.Substring(i, Math.Min(3, text.Length - i)));
            yield return null;
        }
        yield return null;
    }
}
