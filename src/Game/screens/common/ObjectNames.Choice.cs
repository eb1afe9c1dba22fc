/*
 * Names the controls of the avatar and topic screens, with a fixed string for each single control
 * and a prefix plus index for the numbered tiles. A builder and a lookup that pass the same index
 * to the same helper get identical text.
 */
using System.Globalization;

/// <summary>The avatar and topic screens' controls.</summary>
public static partial class ObjectNames
{
    // ----- avatar -----
    public const string AVATAR_GRID = "Avatar Grid";
    public const string AVATAR_TILE_PREFIX = "Avatar Tile ";
    public const string NAME_ENTRY = "Name Entry";
    public const string CHOSEN_AVATAR = "Chosen Avatar Picture";
    public const string USERNAME_FIELD = "Username Field";
    public const string USERNAME_COUNTER = "Username Counter";
    public const string USERNAME_CONFIRM = "Username Confirm";

    // ----- both choice screens -----
    public const string CHOICE_BACK_BUTTON = "Choice Back Button";

    // ----- topic -----
    public const string TOPIC_TILES = "Topic Tiles";
    /// <summary>
    /// The space at the end is part of the name, because TopicTile adds the digits directly after
    /// it.
    /// </summary>
    public const string TOPIC_TILE_PREFIX = "Topic Tile ";
    public const string TOPIC_USERNAME = "Topic Username";
    public const string TOPIC_AVATAR = "Topic Avatar";

    /// <summary>
    /// AvatarTile(3) gives "Avatar Tile 3"; the index is neither range-checked nor padded.
    /// </summary>
    public static string AvatarTile(int index) => AVATAR_TILE_PREFIX + index.ToString(CultureInfo.InvariantCulture);
    public static string TopicTile(int index) => TOPIC_TILE_PREFIX + index.ToString(CultureInfo.InvariantCulture);
}
