/*
 * Tests message tables, stored calls and their targets, and the components that tie messengers to
 * game objects. A typical test makes nodes through a fresh MessagingRig, registers handlers, sends
 * or dispatches, and then steps the rig, because queued messages reach their handlers only at the
 * end of a frame. Handlers append to the shared _heard list, so its order is the order of
 * delivery, or they raise a local counter. The tests on available types send nothing and read the
 * types straight from components on inactive objects. Dispose shuts the messaging down again, so
 * the next test starts with a new manager.
 */
using Engine;
using Engine.Platform;
using VornCast;
using VornCast.Internal;

public sealed class TableAndCallTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so neither the rig nor the list
    /// carries anything from one test to the next.
    /// </summary>
    private readonly MessagingRig _rig = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_table_registers_its_entries_together_and_removes_them_together()
    {
        var node = _rig.Node("A");
        var table = new MsgTable(3)
            .Batch(Types.Ping, m => _heard.Add("plain"))
            .Batch(Types.Ping, () => _heard.Add("action"))
            .Batch(Types.Count, (int n) => _heard.Add("typed " + n));

        node.Register(table);
        // Send returns something that can be sent from again, and the typed entry receives the 2
        // as an int. Nothing is heard until the step below.
        node.Send(Types.Ping).Send(Types.Count, 2);
        _rig.Step();
        node.Deregister(table);

        // Deregistering takes the handlers off the node but leaves the table's own entries in
        // place, so Count is still 3. Clear is what empties the table.
        Assert.Equal(3, table.Count);
        Assert.Equal(new[] { "plain", "action", "typed 2" }, _heard);
        Assert.False(node.IsRegistered(Types.Ping));
        Assert.False(node.IsRegistered(Types.Count));
        table.Clear();
        Assert.Equal(0, table.Count);
    }

    /// <summary>
    /// Each row gives a label, the value, the kind the call should detect and the value it should
    /// read back. The label only tells the rows apart in the test output.
    /// </summary>
    public static TheoryData<string, object?, MsgCall.ArgType, object?> Arguments => new()
    {
        { "int", 5, MsgCall.ArgType.Int, 5 },
        { "float", 2.5f, MsgCall.ArgType.Float, 2.5f },
        { "string", "hi", MsgCall.ArgType.String, "hi" },
        { "true", true, MsgCall.ArgType.Bool, true },
        { "false", false, MsgCall.ArgType.Bool, false },
        { "enum", Shade.Blue, MsgCall.ArgType.Enum, Shade.Blue },
        { "none", null, MsgCall.ArgType.Null, null },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void A_call_reads_back_the_argument_it_was_given(string name, object? value, MsgCall.ArgType kind, object? expected)
    {
        Assert.NotNull(name);
        var call = new MsgCall(Types.Colour, value);

        Assert.Equal(kind, call.Kind);
        Assert.Equal(expected, call.Args);
        // SendsArg follows null and not the value: the row with false still sends an argument, and
        // only the row "none" does not.
        Assert.Equal(value is not null, call.SendsArg);
    }

    [Fact]
    public void A_call_with_an_engine_object_sends_that_object_and_one_set_to_none_sends_nothing()
    {
        var obj = new GameObject("Arg");
        var call = new MsgCall(Types.Ping, obj);
        Assert.Same(obj, call.Args);
        Assert.Equal(MsgCall.ArgType.NembraObject, call.Kind);

        // The 5 is set first so that the null has an earlier argument to clear.
        call.Args = 5;
        call.Args = null;

        Assert.Null(call.Args);
        Assert.False(call.SendsArg);
        // A call converts to true when it has a message type, even if it carries no argument. The
        // call made without a type is false.
        Assert.True(call);
        Assert.False(new MsgCall());
    }

    [Fact]
    public void An_unsupported_argument_is_logged_and_leaves_the_call_without_argument()
    {
        // The call starts with a valid argument to show that a refused one replaces it with
        // nothing and does not leave "kept" behind.
        var call = new MsgCall(Types.Ping, "kept");

        call.Args = new List<int>();

        Assert.Null(call.Args);
        Assert.Equal(MsgCall.ArgType.Null, call.Kind);
        Assert.Equal(new[] { "Unable to set message argument: System.Collections.Generic.List`1[System.Int32] (type 'List`1')" }, _rig.Errors);
    }

    [Fact]
    public void A_bound_call_to_another_without_object_is_false_and_dispatching_it_is_an_argument_null_error()
    {
        var node = _rig.Node("A");
        // Building the call with a null object throws nothing. It only makes the bound call
        // convert to false, and the error comes when it is dispatched.
        var bound = new MsgBoundCall(MsgTarget.Other((GameObject?)null), new MsgCall(Types.Ping));

        Assert.False(bound);
        Assert.True(new MsgBoundCall(MsgTarget.All(), new MsgCall(Types.Ping)));
        // Both halves have to be usable: a valid target does not make up for a call without a
        // type.
        Assert.False(new MsgBoundCall(MsgTarget.All(), new MsgCall()));
        var error = Assert.Throws<ArgumentNullException>(() => node.Dispatch(bound));
        // ArgumentNullException adds the parameter's name to its message when it has one, so this
        // exact match also requires that none was given.
        Assert.Equal("Null target for MsgTarget.Mode.Other!", error.Message);
        // A cast can put any number into an enum, so Dispatch also has to reject a mode that is
        // not one of its cases.
        Assert.Equal("Unknown value for MsgTarget.Mode: 7",
            Assert.Throws<InvalidOperationException>(() => node.Dispatch(new MsgTarget((MsgTarget.Mode)7), Types.Ping, null)).Message);
    }

    [Fact]
    public void Dispatching_by_target_reaches_self_everyone_or_the_other_object()
    {
        var a = _rig.Node("A");
        var b = _rig.Node("B", out var bObject);
        a.Register(Types.Text, m => _heard.Add("A " + m.Args));
        b.Register(Types.Text, m => _heard.Add("B " + m.Args));

        // Each dispatch is followed by its own step, so that _heard shows which nodes each of them
        // reached. The first one is heard by A only.
        a.Dispatch(MsgTarget.Self(), new MsgCall(Types.Text, "self"));
        _rig.Step();
        a.Dispatch(new MsgBoundCall(MsgTarget.Other(bObject), new MsgCall(Types.Text, "other")));
        _rig.Step();
        a.Dispatch(MsgTarget.All(), Types.Text, "all");
        _rig.Step();

        Assert.Equal(new[] { "A self", "B other", "A all", "B all" }, _heard);
        // A target made from an object equals one made from that object's messenger.
        Assert.Equal(MsgTarget.Other(bObject), MsgTarget.Other(b));
    }

    [Fact]
    public void Targets_are_equal_by_mode_and_for_another_by_object_and_equal_targets_hash_alike()
    {
        var x = new GameObject("X");
        var y = new GameObject("Y");

        Assert.Equal(MsgTarget.Other(x), MsgTarget.Other(x));
        Assert.NotEqual(MsgTarget.Other(x), MsgTarget.Other(y));
        Assert.NotEqual(MsgTarget.Self(), MsgTarget.All());
        // The object counts only in the mode Other, so Self with x equals Self without it. Their
        // hash codes must then agree as well, or a hashed collection would treat the two as
        // different.
        Assert.Equal(MsgTarget.Self(), new MsgTarget(MsgTarget.Mode.Self, x));
        Assert.Equal(MsgTarget.Self().GetHashCode(), new MsgTarget(MsgTarget.Mode.Self, x).GetHashCode());
    }

    [Fact]
    public void Disabling_an_object_holds_its_messages_and_enabling_it_lets_them_through()
    {
        var node = _rig.Node("A", out var obj);
        int count = 0;
        node.Register(Types.Ping, () => count++);

        obj.SetActive(false);
        node.Send(Types.Ping).Send(Types.Ping);
        // Several frames pass, so the messages have to outlast more than one delivery while they
        // are held. Both then arrive in the single step after the object is enabled.
        _rig.Step(4);
        Assert.Equal(0, count);
        obj.SetActive(true);
        _rig.Step();

        Assert.Equal(2, count);
    }

    [Fact]
    public void Disabling_the_messenger_component_alone_holds_messages_as_well()
    {
        var node = _rig.Node("A", out var obj);
        int count = 0;
        node.Register(Types.Ping, () => count++);
        var component = obj.GetComponent<MessengerComponent>()!;
        // The second argument is the component's messenger if Find yields one that converts to
        // true, and null otherwise, so this passes when Find has found a messenger.
        Assert.Same(component.Messenger, Messenger.Find(obj) is var m && m ? component.Messenger : null);

        // The object itself stays active here; only its messenger component is switched off.
        component.enabled = false;
        node.Send(Types.Ping);
        _rig.Step();
        Assert.Equal(0, count);
        component.enabled = true;
        _rig.Step();

        Assert.Equal(1, count);
    }

    [Fact]
    public void A_copy_of_an_object_gets_a_messenger_of_its_own()
    {
        var node = _rig.Node("A", out var obj);
        node.Register(Types.Ping, () => _heard.Add("A"));

        var copy = GameObject.Instantiate(obj);
        var copyNode = Messenger.Require(copy);
        copyNode.Register(Types.Ping, () => _heard.Add("copy"));
        // Destroying the copy may take only the copy's messenger with it. If the two objects
        // shared one, node would no longer convert to true and "A" would go unheard.
        GameObject.Destroy(copy);
        _rig.Step();
        node.Send(Types.Ping);
        _rig.Step();

        Assert.NotEqual(node, copyNode);
        Assert.True(node);
        Assert.Equal(new[] { "A" }, _heard);
    }

    [Fact]
    public void Set_messenger_parent_makes_the_named_object_s_messenger_the_parent()
    {
        var parentObject = new GameObject("Panel");
        var child = new GameObject("Button");
        // The child is inactive while Parent is set, so the component already knows its parent
        // when it is activated. The object "Later" below covers the other order, where Parent is
        // set on an active component.
        child.SetActive(false);
        child.AddComponent<SetMessengerParent>().Parent = parentObject;
        child.SetActive(true);

        Assert.Equal(Messenger.Find(parentObject), Messenger.Find(child).GetParent());
        var later = new GameObject("Later").AddComponent<SetMessengerParent>();
        later.Parent = child;
        Assert.Equal(Messenger.Find(child), Messenger.Find(later.gameObject).GetParent());
    }

    [Fact]
    public void A_message_handler_component_raises_its_scene_events_for_the_bound_types()
    {
        var obj = new GameObject("Handler");
        // Inactive until Listeners is filled, so that the handler finds its bindings when it is
        // enabled.
        obj.SetActive(false);
        var handler = obj.AddComponent<NembraMessageHandler>();
        var ping = new NembraMessageHandler.Binding { Type = Types.Ping };
        ping.Response.AddListener(m => _heard.Add("event " + m.Type));
        // This binding has a type but no listener on its Response, and the handler does not
        // register for it, as the last assertion shows. The third binding in the list has no type
        // at all and must do no harm.
        var unheard = new NembraMessageHandler.Binding { Type = Types.Text };
        handler.Listeners = [ping, unheard, new NembraMessageHandler.Binding()];
        obj.SetActive(true);

        Messenger.Root.Broadcast(Types.Ping);
        _rig.Step();

        Assert.Equal(new[] { "event test.ping" }, _heard);
        Assert.False(Messenger.Find(obj).IsRegistered(Types.Text));
    }

    /// <summary>
    /// A component that reports the types it was given, for MsgUtil to collect.
    /// </summary>
    private sealed class Uses(params MsgType[] types) : Component, IUsesMsgTypes
    {
        public Uses() : this([]) { }
        public IEnumerable<MsgType> GetMsgTypes() => types;
    }

    /// <summary>
    /// The object is returned inactive and the tests never activate it, so the lookup has to work
    /// without any component having been enabled.
    /// </summary>
    private static GameObject UsingObject(string name, params MsgType[] types)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        obj.AddComponent(new Uses(types));
        return obj;
    }

    [Fact]
    public void Available_types_climb_the_parent_chain_and_a_self_parent_gives_only_its_own()
    {
        var top = UsingObject("Top", Types.Low);
        var middle = UsingObject("Middle", Types.Ping);
        middle.AddComponent<SetMessengerParent>().Parent = top;
        var alone = UsingObject("Alone", Types.High);
        alone.AddComponent<SetMessengerParent>().Parent = alone;

        // The object's own types come first, then those of its parent: Ping from Middle, then Low
        // from Top.
        Assert.Equal(new MsgType[] { Types.Ping, Types.Low }, MsgUtil.GetAvailableMsgTypes(middle));
        Assert.Equal(new MsgType[] { Types.High }, MsgUtil.GetAvailableMsgTypes(alone));
        // Given the component instead of the object, the lookup stays with that component and does
        // not climb to Top.
        Assert.Equal(new MsgType[] { Types.Ping }, MsgUtil.GetAvailableMsgTypes(middle.GetComponent<Uses>()!));
    }

    [Fact]
    public void Available_types_over_a_loop_of_parents_visit_each_object_once()
    {
        var a = UsingObject("A", Types.Low);
        var b = UsingObject("B", Types.Ping);
        var c = UsingObject("C", Types.High);
        a.AddComponent<SetMessengerParent>().Parent = b;
        b.AddComponent<SetMessengerParent>().Parent = c;
        c.AddComponent<SetMessengerParent>().Parent = a;

        // The climb goes from A to B to C and would come back to A. It ends there, so each type is
        // listed once, in the order of the visit.
        Assert.Equal(new MsgType[] { Types.Low, Types.Ping, Types.High }, MsgUtil.GetAvailableMsgTypes(a));
    }

    [Fact]
    public void Make_array_copies_the_types_into_a_new_array()
    {
        MsgType[]? array = [Types.Ping];
        var first = array;
        var types = new List<MsgType> { Types.Low, Types.High };

        MsgUtil.MakeArray(ref array, types);
        // Emptying the source afterwards shows that the array holds its own copy of the types.
        types.Clear();

        Assert.NotSame(first, array);
        Assert.Equal(new MsgType[] { Types.Low, Types.High }, array);
    }
}
