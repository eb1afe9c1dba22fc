/*
 * Pins what a declaration and the options chained onto it leave behind in the record that the
 * manager's database keeps for a message type. The tests declare an id, fetch its record through
 * Of, and compare flags, dispatch mode, priority and argument type. The database is reached
 * statically and nothing here resets it, so the ids carry a "declare." prefix and differ between
 * tests, apart from the one that is repeated on purpose. The validation and handle tests work on
 * the shared Types declarations instead.
 */
using Engine;
using Engine.Platform;
using VornCast;
using VornCast.Internal;

public class DeclarationTests
{
    /// <summary>
    /// The "!" drops the nullable warning, so an id the database doesn't hold shows up as a
    /// NullReferenceException at the first member read, not as a failed assertion.
    /// </summary>
    private static Metadata Of(MsgType type) => Manager.Database.Find(type)!;

    [Fact]
    public void Declaring_an_id_twice_logs_the_duplicate_once_and_the_second_declaration_wins()
    {
        using var log = Log.Capture();

        MsgType first = MsgType.Declare("declare.twice").Priority(1);
        // The second declaration differs in argument, dispatch and priority. Priority 1 must read
        // back as 0 below, which shows that the record is replaced and not merged.
        MsgType second = MsgType.Declare<int>("declare.twice").Immediate();

        Assert.Equal(first, second);
        Assert.Equal(new[] { "Duplicate message declarations for declare.twice" }, log.Messages(LogLevel.Error));
        Assert.Equal(typeof(int), Of(second).ArgType);
        Assert.Equal(MsgDispatch.Immediate, Of(second).Dispatch);
        Assert.Equal(0, Of(second).Priority);
    }

    [Fact]
    public void The_value_is_the_platform_name_hash_of_the_id_and_prints_as_the_id()
    {
        MsgType type = MsgType.Declare("declare.hash");

        Assert.Equal(NameHash.Of("declare.hash"), (int)type);
        Assert.Equal("declare.hash", type.ToString());
        Assert.Equal("Null", MsgType.Null.ToString());
        Assert.False(MsgType.Null);
        Assert.True(type);
        // The value alone identifies a type, so a handle cast from the bare hash equals the
        // declared one.
        Assert.Equal(type, (MsgType)NameHash.Of("declare.hash"));
    }

    [Fact]
    public void Immediate_and_discard_together_make_dispatch_5()
    {
        MsgType type = MsgType.Declare("declare.immediateDiscard").Immediate().Discard();

        // Comparing with the number pins the combined value itself, so renumbering the dispatch
        // members would break this test even if their names still combined.
        Assert.Equal((MsgDispatch)5, Of(type).Dispatch);
    }

    [Fact]
    public void A_type_without_argument_ends_with_no_args_whatever_was_asked_for()
    {
        // The cast passes an argument flag through the Editor call, a second way to ask for
        // arguments besides OptionalArg. Both requests must lose, because the declaration has no
        // argument type.
        MsgType type = MsgType.Declare("declare.noArgs").OptionalArg().Editor("Shown", "", (EditorFlags)MsgFlags.RequiresArgs);

        var flags = Of(type).Flags;
        Assert.True(Of(type).HasFlags(MsgFlags.NoArgs));
        Assert.False(Of(type).HasAnyFlags(MsgFlags.OptionalArgs | MsgFlags.RequiresArgs | MsgFlags.ArgsAreSerializable));
        Assert.Equal(MsgFlags.NoArgs | MsgFlags.VisibleInEditor, flags);
    }

    [Fact]
    public void Only_a_type_with_a_display_name_is_visible_to_the_designers()
    {
        MsgType shown = MsgType.Declare("declare.shown").Editor("Shown", "Says hello", EditorFlags.GlobalInput);
        // A null display name leaves the visible flag unset and is stored as an empty string, so
        // readers of DisplayName get no null.
        MsgType hidden = MsgType.Declare("declare.hidden").Editor(null, null, EditorFlags.Local);

        Assert.Equal(MsgFlags.Global | MsgFlags.Input | MsgFlags.NoArgs | MsgFlags.VisibleInEditor, Of(shown).Flags);
        Assert.Equal("Says hello", Of(shown).Description);
        Assert.False(Of(hidden).HasFlags(MsgFlags.VisibleInEditor));
        Assert.Equal(string.Empty, Of(hidden).DisplayName);
    }

    /// <summary>
    /// The rows hold delegates because the type argument has to be fixed at compile time; the
    /// declaration itself runs inside the test. Note that float counts as serializable while double
    /// does not.
    /// </summary>
    public static TheoryData<string, Func<string, MsgType>, bool> SerializableArguments => new()
    {
        { "int", id => MsgType.Declare<int>(id), true },
        { "bool", id => MsgType.Declare<bool>(id), true },
        { "float", id => MsgType.Declare<float>(id), true },
        { "string", id => MsgType.Declare<string>(id), true },
        { "enum", id => MsgType.Declare<Shade>(id), true },
        { "object", id => MsgType.Declare<GameObject>(id), true },
        { "component", id => MsgType.Declare<Image>(id), true },
        { "double", id => MsgType.Declare<double>(id), false },
        { "list", id => MsgType.Declare<List<int>>(id), false },
    };

    [Theory]
    [MemberData(nameof(SerializableArguments))]
    public void Plain_values_enumerations_and_engine_objects_are_serializable_arguments(string name, Func<string, MsgType> declare, bool serializable)
    {
        // The row name completes the id, as in "declare.arg.int", so no two rows declare the same
        // id and log a duplicate.
        var metadata = Of(declare("declare.arg." + name));

        Assert.Equal(serializable, metadata.HasFlags(MsgFlags.ArgsAreSerializable));
        Assert.False(metadata.HasFlags(MsgFlags.NoArgs));
    }

    [Fact]
    public void An_optional_argument_also_marks_the_type_as_requiring_arguments()
    {
        MsgType<int> type = MsgType.Declare<int>("declare.optional").OptionalArg();

        Assert.True(Of(type).HasFlags(MsgFlags.OptionalArgs | MsgFlags.RequiresArgs));
    }

    [Fact]
    public void A_priority_makes_the_queue_sorted_and_requeue_limits_are_kept()
    {
        MsgType type = MsgType.Declare("declare.prioritised").Priority(3).Queue(4);

        // RequiresSorting is asked of the database as a whole, while the priority and the requeue
        // limit belong to this type's record.
        Assert.True(Manager.Database.RequiresSorting);
        Assert.Equal(3, Of(type).Priority);
        Assert.Equal(4, Of(type).RequeueLimit);
    }

    /// <summary>
    /// A null error means that Validate must return without throwing. The texts are compared
    /// exactly: a missing argument is reported with the full type name, System.Int32, a mismatch
    /// with the short one, Int32.
    /// </summary>
    public static TheoryData<MsgType, object?, string?> Validations => new()
    {
        { Types.Count, 3, null },
        { Types.Count, null, "Message type 'test.count' requires argument of type 'System.Int32', but none provided!" },
        { Types.Count, "three", "Message type 'test.count' requires an argument of type 'Int32', but argument of type 'String was provided!" },
        { Types.Ping, 3, "Message type 'test.ping' does not accept arguments, but argument of type 'Int32' was provided!" },
        { Types.Ping, null, null },
    };

    [Theory]
    [MemberData(nameof(Validations))]
    public void Validation_names_the_type_and_both_argument_types(MsgType type, object? args, string? error)
    {
        var metadata = Of(type);
        // The message goes straight to Validate, so it needs no real target and doesn't enter the
        // queue.
        var message = new Message(Messenger.Null, type, args);

        if (error is null) metadata.Validate(message);
        else Assert.Equal(error, Assert.Throws<ArgumentException>(() => metadata.Validate(message)).Message);
    }

    [Fact]
    public void A_typed_handle_converts_to_the_plain_one_and_back_and_prints_alike()
    {
        MsgType plain = Types.Count;

        Assert.Equal((int)plain, Types.Count.Value);
        Assert.Equal(Types.Count, (MsgType<int>)plain);
        Assert.Equal("test.count", Types.Count.ToString());
    }
}
