/*
 * Repeats the fluent methods with a return type that keeps T, so that a chain can end in a
 * MsgType<T>. Each one lets the base method change the metadata and then returns this generator.
 * An option added to the base class needs a counterpart here, or calling it drops the chain to the
 * untyped generator.
 */
namespace VornCast;

/// <summary>The fluent end of a declaration with an argument of type <typeparamref name="T"/>.</summary>
public sealed class MsgTypeGenerator<T> : MsgTypeGenerator
{
    internal MsgTypeGenerator(Metadata metadata) : base(metadata) { }

    public new MsgTypeGenerator<T> Queue() => this;
    public new MsgTypeGenerator<T> Queue(int requeueLimit) => Chain(base.Queue(requeueLimit));
    public new MsgTypeGenerator<T> Immediate() => Chain(base.Immediate());
    public new MsgTypeGenerator<T> Force() => Chain(base.Force());
    public new MsgTypeGenerator<T> Discard() => Chain(base.Discard());
    public new MsgTypeGenerator<T> Editor(string? name, string? description, EditorFlags flags) => Chain(base.Editor(name, description, flags));
    public new MsgTypeGenerator<T> OptionalArg() => Chain(base.OptionalArg());
    public new MsgTypeGenerator<T> RequireListener() => Chain(base.RequireListener());
    public new MsgTypeGenerator<T> Priority(int priority) => Chain(base.Priority(priority));

    public static implicit operator MsgType<T>(MsgTypeGenerator<T> generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return new MsgType<T>((int)generator.Finish());
    }

    public MsgType<T> ToMsgTypeOfT() => new((int)Finish());

    /// <summary>
    /// The argument is ignored because the base methods return this same object; passing it merely
    /// makes the base call run first.
    /// </summary>
    private MsgTypeGenerator<T> Chain(MsgTypeGenerator _) => this;
}
