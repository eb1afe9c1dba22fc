/*
 * Rows the store hands to its callers; a game's times are Unix seconds and its nullable members
 * are values not stored yet.
 */
namespace Feedkeeper.Server;

public sealed record UserRecord(long Uid, string Name, string DisplayName, byte[] Salt, byte[] Hash, int Iterations, bool Verified);

public sealed record SessionRecord(long Uid, string DisplayName);

public sealed record PlayRecord(long Psid, long Gsid, long Uid, bool GameCompleted);

public sealed record GameRecord(long Gsid, long Uid, long Created, long Modified, long? Saved, bool Completed, double? Score, string? Data, int? Format);
