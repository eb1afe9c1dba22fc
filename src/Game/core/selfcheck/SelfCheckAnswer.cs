/// <summary>The player's answer to one item: the rule they chose (or none) and whether it was the item's truth.</summary>
public sealed class SelfCheckAnswer
{
    public int itemId;
    public int answer = SelfCheckItem.NO_RULE;
    public bool isCorrect;
}
