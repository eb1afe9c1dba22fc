namespace Vornaudio.Internal.Format;

/// <summary>What kind of resource a path or id names.</summary>
public enum ResourceType
{
    Bank = 0,
    Bus = 1,
    Sample = 2,
    Event = 3,
    Param = 4,
}
