/*
 * Names the self-check's controls, from the button and offer through the question and its answers
 * to the result. Answer buttons are named by rule number through SelfCheckAnswer, which turns the
 * special no-rule value into a fixed name instead of a number.
 */
using System.Globalization;

/// <summary>The self-check's controls, and its places on the title.</summary>
public static partial class ObjectNames
{
    public const string SELF_CHECK_BUTTON = "Self Check Button";
    public const string SELF_CHECK_OFFER = "Self Check Offer";
    public const string SELF_CHECK_OFFER_YES = "Self Check Offer Yes";
    public const string SELF_CHECK_OFFER_NO = "Self Check Offer No";

    public const string SELF_CHECK_QUESTION = "Self Check Question";
    public const string SELF_CHECK_FEEDBACK = "Self Check Feedback";
    public const string SELF_CHECK_NEXT = "Self Check Next";
    public const string SELF_CHECK_LEAVE = "Self Check Leave";
    public const string SELF_CHECK_RESULT = "Self Check Result";
    public const string SELF_CHECK_DONE = "Self Check Done";
    public const string SELF_CHECK_PROBLEM = "Self Check Problem";
    public const string SELF_CHECK_ANSWER_PREFIX = "Self Check Answer ";
    /// <summary>
    /// Shares its start with the numbered answers, so code that walks buttons by
    /// SELF_CHECK_ANSWER_PREFIX meets this one too and cannot read "None" as a rule number.
    /// </summary>
    public const string SELF_CHECK_NO_RULE = "Self Check Answer None";

    /// <summary>The answer button of a rule, or of "breaks no rule" for <see cref="SelfCheckItem.NO_RULE"/>.</summary>
    public static string SelfCheckAnswer(int rule) =>
        rule == SelfCheckItem.NO_RULE ? SELF_CHECK_NO_RULE : SELF_CHECK_ANSWER_PREFIX + rule.ToString(CultureInfo.InvariantCulture);
}
