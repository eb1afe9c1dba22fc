namespace VornCast;

/// <summary>How messages of a type travel.</summary>
[Flags]
public enum MsgDispatch : byte
{
    /// <summary>Queued and delivered during the manager's end-of-frame update.</summary>
    Queue = 0,
    Default = Queue,
    /// <summary>Dropped when the receiving messenger is inactive.</summary>
    Discard = 1,
    /// <summary>Delivered even to an inactive messenger.</summary>
    Force = 2,
    /// <summary>Delivered at the moment it is sent, without queueing.</summary>
    Immediate = 4,
}
