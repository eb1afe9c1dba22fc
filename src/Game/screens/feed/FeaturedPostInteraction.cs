/// <summary>The pointer feedback of a card in a feature slot (a featured post or a tutorial box).</summary>
public sealed class FeaturedPostInteraction : PostInteraction
{
}
