using Engine;

/// <summary>The counter beside the name field: silent until only a few characters remain, then the number left.</summary>
public sealed class UsernameCharCountdown : Component
{
    public Label? tmp;
    public int numChars = 14;
    public int currCount;
    public InputField? usernameText;

    protected override void Awake() => tmp ??= GetComponent<Label>();

    protected override void Update()
    {
        currCount = usernameText?.text.Length ?? 0;
        if (tmp is not null) tmp.text = UsernameRules.CounterText(numChars, currCount);
    }
}
