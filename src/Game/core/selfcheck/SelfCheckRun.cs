/// <summary>One check in progress: the drawn items, the answers given so far, and the result when all are in.</summary>
public sealed class SelfCheckRun
{
    public readonly string form;
    public readonly IReadOnlyList<SelfCheckItem> items;
    public readonly List<SelfCheckAnswer> answers = new();

    public SelfCheckRun(string form, IReadOnlyList<SelfCheckItem> items)
    {
        this.form = form;
        this.items = items;
    }

    public int index => answers.Count;
    public bool isDone => answers.Count >= items.Count;
    public SelfCheckItem? current => isDone ? null : items[answers.Count];
    public int score => answers.Count(a => a.isCorrect);

    /// <summary>Answers the current item with a rule (or <see cref="SelfCheckItem.NO_RULE"/>); true when it was right.</summary>
    public bool Answer(int rule)
    {
        var item = current ?? throw new InvalidOperationException("The check has no item left to answer.");
        var answer = new SelfCheckAnswer { itemId = item.id, answer = rule, isCorrect = rule == item.rule };
        answers.Add(answer);
        return answer.isCorrect;
    }

    public SelfCheckResult Result(DateTime date) => new()
    {
        date = date.ToString(SelfCheckResult.DATE_FORMAT, System.Globalization.CultureInfo.InvariantCulture),
        form = form,
        score = score,
        total = items.Count,
        answers = [.. answers],
    };
}
