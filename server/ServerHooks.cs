namespace Feedkeeper.Server;

/// <summary>Ways for a host in the same process to watch calls and to hold them back; the command line sets none.</summary>
public sealed class ServerHooks
{
    /// <summary>Sees every call whose body was read, before it is checked.</summary>
    public Action<ObservedRequest>? Observe { get; init; }

    /// <summary>Awaited before a call is answered, with its path.</summary>
    public Func<string, Task>? BeforeAnswer { get; init; }

    /// <summary>Given a path, may answer in the server's stead with a status and a raw body (to play a broken server).</summary>
    public Func<string, (int Status, string Body)?>? AnswerOverride { get; init; }
}
