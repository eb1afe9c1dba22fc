using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;
using VornRoutine;

/// <summary>Stateless helpers shared by the game controller and the screens.</summary>
public static class Utilities
{
    public const string MANAGERS_SCENE = "Managers";

    // ----- random and collections -----

    // The draws come from the current world's source; the rules draw from their game's source directly.
    private static RandomSource random => GameRandom.Of(Engine.World.Current);

    public static int Random100() => random.Random100();

    /// <summary>Draws in [lo, hi) until the criteria accept; never returns when nothing qualifies.</summary>
    public static int RandomThat(int lo, int hi, Func<int, bool> criteria) => random.RandomThat(lo, hi, criteria);

    /// <summary>Like <see cref="RandomThat"/>, but first checks that some value qualifies; false when none does.</summary>
    public static bool TryRandomThat(int lo, int hi, Func<int, bool> criteria, out int value) => random.TryRandomThat(lo, hi, criteria, out value);

    public static T RandomElement<T>(IReadOnlyList<T> array) => random.Element(array);

    public static void Shuffle<T>(IList<T> list) => random.Shuffle(list);

    public static void Push<T>(List<T> list, T item) => list.Add(item);

    public static T Pop<T>(List<T> list)
    {
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    /// <summary>Reads a JSON text whose top level is an array of records.</summary>
    public static T[] GetJsonArray<T>(string json)
    {
        var wrapper = ContentJson.Read<JsonArrayWrapper<T>>("{\"array\": " + json + "}");
        return wrapper.array ?? [];
    }

    // ----- text and colour -----

    public static string ToHex(Color color) => $"{color.R8:X2}{color.G8:X2}{color.B8:X2}{color.A8:X2}";

    public static string Pluralize(string noun, int quantity, bool prefixQuantity)
    {
        string word = string.Format(CultureInfo.InvariantCulture, "{1}{2}", quantity, noun, quantity == 1 ? "" : "s");
        return prefixQuantity ? quantity.ToString(CultureInfo.InvariantCulture) + " " + word : word;
    }

    // ----- time and routines -----

    /// <summary>Steps linearly from start to end over targetTime seconds of game time, once per frame, ending exactly on end.</summary>
    public static IEnumerator CoLerp(float targetTime, float startValue, float endValue, Action<float> onStep, Action? onEnd = null)
    {
        float start = Time.time;
        float elapsed = 0f;
        while (elapsed < targetTime)
        {
            onStep(startValue + (endValue - startValue) * (elapsed / targetTime));
            yield return null;
            elapsed = Time.time - start;
        }
        onStep(endValue);
        onEnd?.Invoke();
    }

    public static RoutineHandle Schedule(Component invoker, float delay, Action job) => invoker.StartCoroutine(CoSchedule(delay, job));

    private static IEnumerator CoSchedule(float delay, Action job)
    {
        yield return new WaitForSeconds(delay);
        job();
    }

    public static IEnumerator CoLoadManagers()
    {
        if (World.Current.FindObjectOfType<ManagersController>(includeInactive: true) is not null) yield break;
        var load = SceneManager.LoadScene(MANAGERS_SCENE, LoadSceneMode.Additive);
        yield return load;
        yield return ManagersController.S.Initialize();
    }

    // ----- scene objects -----

    /// <summary>
    /// Every object of the scene (the active one unless given) with the tag, hidden ones included, so that what
    /// was hidden by its tag can be found again to be shown.
    /// </summary>
    public static List<GameObject> FindAllObjectsWithTag(string tag, Scene? inScene = null)
    {
        var found = new List<GameObject>();
        var scene = inScene ?? World.Current.scenes.activeScene;
        if (scene is null) return found;
        foreach (var root in scene.rootObjects.ToArray())
            foreach (var o in World.Walk(root, includeInactive: true))
                if (o.tag == tag) found.Add(o);
        return found;
    }

    public static void DestroyChildren(GameObject obj)
    {
        var t = obj.transform;
        for (int i = t.childCount - 1; i >= 0; i--) GameObject.Destroy(t.GetChild(i).gameObject);
    }

    public static bool ContainsPixel(GameObject obj, System.Numerics.Vector2 point) => obj.transform.worldRect.Contains(point);
}
