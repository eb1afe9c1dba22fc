/// <summary>The self-check file: the techniques with how to spot them, and the items of the two parallel forms.</summary>
public sealed class SelfCheckContent
{
    public const string FILE = "selfcheck.json";
    public static readonly string[] FORMS = ["A", "B"];
    /// <summary>The rules the check asks about; staying on topic depends on a game's topic, so it is left out.</summary>
    public const int RULES_ASKED = 4;

    public Technique[] techniques = [];
    public SelfCheckItem[] items = [];

    public List<SelfCheckItem> Form(string form) => items.Where(i => i.form == form).ToList();

    public SelfCheckItem? Item(int id) => items.FirstOrDefault(i => i.id == id);

    /// <summary>How to spot the named technique; empty for a name the file does not list.</summary>
    public string HowToSpot(string technique) =>
        techniques.FirstOrDefault(t => t.name == technique)?.howToSpot ?? "";
}
