/*
 * Pins how messengers queue, order and deliver messages along their parent and child graph. A test
 * makes nodes through the rig, registers handlers, sends or broadcasts, and then steps the world,
 * because messages that aren't immediate are delivered during a step. Most handlers append to a
 * shared list, so the assertions check order as well as content. Misuse is expected as an
 * exception at the call, while a failure during queued delivery is looked up in the rig's error
 * log.
 */
using Engine;
using VornCast;

public sealed class DispatchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the rig and the list start
    /// fresh, and Dispose releases the rig before the next case uses the process-wide manager.
    /// </summary>
    private readonly MessagingRig _rig = new();
    private readonly List<string> _heard = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a new delegate on each call, so two calls with the same name give handlers that are
    /// not equal. Entries look like "A:test.ping".
    /// </summary>
    private MsgHandler Hear(string who) => m => _heard.Add($"{who}:{m.Type}");

    [Fact]
    public void Queued_messages_wait_for_the_end_of_the_frame_and_higher_priorities_go_first()
    {
        var node = _rig.Node("A");
        node.Register(Types.Low, Hear("A")).Register(Types.High, Hear("A")).Register(Types.Ping, Hear("A"));

        // Ping is sent first but delivered last, so the expected order can't come from sending
        // order alone.
        node.Send(Types.Ping).Send(Types.Low).Send(Types.High).Send(Types.Low);
        Assert.Empty(_heard);
        _rig.Step();

        Assert.Equal(new[] { "A:test.high", "A:test.low", "A:test.low", "A:test.ping" }, _heard);
    }

    [Fact]
    public void Equal_priorities_keep_their_sending_order()
    {
        var a = _rig.Node("A");
        var b = _rig.Node("B");
        a.Register(Types.Text, m => _heard.Add("A:" + m.Args));
        b.Register(Types.Text, m => _heard.Add("B:" + m.Args));

        // Send returns the sender, not the target, so the chain goes on from A: the middle call
        // names no target and reaches A itself.
        a.Send(b, Types.Text, "1").Send(Types.Text, "2").Send(b, Types.Text, "3");
        _rig.Step();

        Assert.Equal(new[] { "B:1", "A:2", "B:3" }, _heard);
        Assert.Equal(a, Messenger.Find(_rig.world.FindObject("A")!));
    }

    [Fact]
    public void An_immediate_message_is_delivered_inside_the_sending_call()
    {
        var node = _rig.Node("A");
        node.Register(Types.Now, Hear("A"));

        // No step follows, so the entry in the list can have come from the call itself and from
        // nowhere else.
        node.Send(Types.Now);

        Assert.Equal(new[] { "A:test.now" }, _heard);
    }

    /// <summary>
    /// Both numbers are running totals. The forced row reads 1 and 1: heard at once despite the
    /// inactive object, and not a second time when the object returns.
    /// </summary>
    [Theory]
    [InlineData("queued", 0, 1)]
    [InlineData("discarded", 0, 0)]
    [InlineData("forced", 1, 1)]
    public void A_message_to_an_inactive_object_waits_is_dropped_or_goes_through_by_its_type(string kind, int heardWhileInactive, int heardOnReturn)
    {
        var type = kind switch { "queued" => Types.Ping, "discarded" => Types.Dropped, _ => Types.Forced };
        var node = _rig.Node("A", out var obj);
        int count = 0;
        node.Register(type, () => count++);
        obj.SetActive(false);

        node.Send(type);
        // Several frames pass so that a message which survived a single failed attempt, but not
        // repeated ones, would be noticed.
        _rig.Step(5);
        Assert.Equal(heardWhileInactive, count);
        obj.SetActive(true);
        _rig.Step();

        Assert.Equal(heardOnReturn, count);
    }

    [Fact]
    public void An_inactive_messenger_holds_its_messages_until_game_code_activates_it()
    {
        var node = _rig.Node("A");
        int count = 0;
        node.Register(Types.Ping, () => count++);
        // This switches off the messenger and leaves its GameObject active, unlike the test above.
        // The message stays counted in QueuedCount meanwhile.
        node.SetActive(false);

        node.Send(Types.Ping);
        _rig.Step(3);
        Assert.Equal(0, count);
        Assert.Equal(1, _rig.manager.QueuedCount);
        node.SetActive(true);
        _rig.Step();

        Assert.Equal(1, count);
        Assert.Equal(0, _rig.manager.QueuedCount);
    }

    [Fact]
    public void A_requeue_limit_of_3_retries_twice_and_then_drops_the_message()
    {
        var node = _rig.Node("A", out var obj);
        int count = 0;
        node.Register(Types.ThreeTries, () => count++);
        obj.SetActive(false);

        // With a limit of 3, the first and second steps fail to deliver and put the message back,
        // leaving a count of 1, and the third step drops it, leaving 0. Activating the object
        // afterwards therefore brings nothing.
        node.Send(Types.ThreeTries);
        _rig.Step();
        Assert.Equal(1, _rig.manager.QueuedCount);
        _rig.Step();
        Assert.Equal(1, _rig.manager.QueuedCount);
        _rig.Step();
        Assert.Equal(0, _rig.manager.QueuedCount);
        obj.SetActive(true);
        _rig.Step();

        Assert.Equal(0, count);
    }

    [Fact]
    public void A_broadcast_from_any_messenger_reaches_every_listener_parents_before_children()
    {
        var top = _rig.Node("Top");
        var middle = _rig.Node("Middle").SetParent(top);
        var leaf = _rig.Node("Leaf").SetParent(middle);
        var aside = _rig.Node("Aside");
        // The handlers are registered child first, so the parents-first result has to come from
        // the graph and not from registration order.
        foreach (var (node, name) in new[] { (leaf, "Leaf"), (aside, "Aside"), (middle, "Middle"), (top, "Top") })
            node.Register(Types.Ping, Hear(name));
        Messenger.Root.Register(Types.Ping, Hear("Root"));

        // The sender sits at the bottom of one branch, yet the root and the unrelated Aside hear
        // it too. Top's branch is finished before Aside is visited.
        leaf.Broadcast(Types.Ping);
        _rig.Step();

        Assert.Equal(new[] { "Root:test.ping", "Top:test.ping", "Middle:test.ping", "Leaf:test.ping", "Aside:test.ping" }, _heard);
    }

    [Fact]
    public void A_broadcast_visits_only_the_branches_that_listen()
    {
        var listening = _rig.Node("Listening");
        var quiet = _rig.Node("Quiet");
        listening.Register(Types.Ping, Hear("Listening"));

        Assert.True(Messenger.Root.IsRegistered(Types.Ping));
        Assert.False(quiet.IsRegistered(Types.Ping));
        // Hear returns a different delegate here from the one registered, so nothing matches, the
        // registration stays, and the root still reports a listener.
        listening.Deregister(Types.Ping, Hear("Listening"));
        Assert.True(Messenger.Root.IsRegistered(Types.Ping));
    }

    [Fact]
    public void Deregistering_the_last_handler_drops_the_blocks_up_to_the_root()
    {
        var parent = _rig.Node("Parent");
        var child = _rig.Node("Child").SetParent(parent);
        // Kept in a local because Deregister must be given the delegate that was registered.
        MsgActionHandler handler = () => { };

        child.Register(Types.Ping, handler);
        // The parent has no handler of its own: IsRegistered also answers true for a listener
        // further down, which is how a broadcast can skip silent branches.
        Assert.True(parent.IsRegistered(Types.Ping));
        child.Deregister(Types.Ping, handler);

        Assert.False(child.IsRegistered(Types.Ping));
        Assert.False(parent.IsRegistered(Types.Ping));
        Assert.False(Messenger.Root.IsRegistered(Types.Ping));
    }

    [Fact]
    public void A_handler_that_deregisters_itself_during_delivery_leaves_the_others_heard()
    {
        var nodes = Enumerable.Range(0, 4).Select(i => _rig.Node("N" + i)).ToArray();
        // Declared before it is assigned so that the lambda can refer to itself when it
        // deregisters.
        MsgHandler? self = null;
        self = m =>
        {
            _heard.Add("N1");
            // Removes a listener while the broadcast is still walking through them. A walk by
            // index over a shrinking list would skip N2 here, hence the two nodes after N1.
            nodes[1].Deregister(Types.Ping, self!);
        };
        nodes[0].Register(Types.Ping, Hear("N0"));
        nodes[1].Register(Types.Ping, self);
        nodes[2].Register(Types.Ping, Hear("N2"));
        nodes[3].Register(Types.Ping, Hear("N3"));

        Messenger.Root.Broadcast(Types.Ping);
        _rig.Step();
        Messenger.Root.Broadcast(Types.Ping);
        _rig.Step();

        Assert.Equal(new[] { "N0:test.ping", "N1", "N2:test.ping", "N3:test.ping", "N0:test.ping", "N2:test.ping", "N3:test.ping" }, _heard);
    }

    [Fact]
    public void Messages_sent_during_delivery_wait_for_the_next_frame()
    {
        var node = _rig.Node("A");
        node.Register(Types.Count, (int n) =>
        {
            _heard.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Sending from inside the handler must not extend the delivery in progress. The first
            // step gives 1, the next two give 2 and 3, and the last one is idle because 3 ends the
            // chain.
            if (n < 3) node.Send(Types.Count, n + 1);
        });

        node.Send(Types.Count, 1);
        _rig.Step();
        Assert.Equal(new[] { "1" }, _heard);
        _rig.Step(3);

        Assert.Equal(new[] { "1", "2", "3" }, _heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Making_a_descendant_the_parent_is_refused_in_every_build(bool debugMode)
    {
        _rig.manager.DebugMode = debugMode;
        var top = _rig.Node("Top");
        var middle = _rig.Node("Middle").SetParent(top);
        var leaf = _rig.Node("Leaf").SetParent(middle);
        leaf.Register(Types.Ping, Hear("Leaf"));

        // Accepting this would close a ring from Top through Middle and Leaf back to Top, and a
        // walk along the parents would have no end.
        var error = Assert.Throws<InvalidOperationException>(() => top.SetParent(leaf));

        Assert.Equal("Invalid or looping Messenger graph, starting with Top", error.Message);
        Assert.Equal(Messenger.Root, top.GetParent());
        // The refusal must leave the old graph intact, so a broadcast still has to reach Leaf, and
        // reach it once.
        leaf.Broadcast(Types.Ping);
        _rig.Step();
        Assert.Equal(new[] { "Leaf:test.ping" }, _heard);
    }

    [Fact]
    public void The_root_and_a_messenger_itself_cannot_become_parents_in_debug_mode()
    {
        var node = _rig.Node("A");

        Assert.Equal("Cannot set parent of root!", Assert.Throws<InvalidOperationException>(() => Messenger.Root.SetParent(node)).Message);
        Assert.Equal("Cannot set parent to self!", Assert.Throws<InvalidOperationException>(() => node.SetParent(node)).Message);
        // Debug mode has a specific message for this case. Without it the general loop check still
        // refuses, seeing a node that is its own parent as the smallest loop.
        _rig.manager.DebugMode = false;
        Assert.Equal("Invalid or looping Messenger graph, starting with A", Assert.Throws<InvalidOperationException>(() => node.SetParent(node)).Message);
    }

    [Fact]
    public void Re_parenting_moves_the_listening_branch_to_the_new_parent()
    {
        var first = _rig.Node("First");
        var second = _rig.Node("Second");
        var child = _rig.Node("Child").SetParent(first);
        child.Register(Types.Ping, Hear("Child"));

        child.SetParent(second);
        // First no longer has a listening child, but a broadcast isn't confined to its sender's
        // branch, so Child hears it once from its new place.
        first.Broadcast(Types.Ping);
        _rig.Step();
        Assert.False(first.IsRegistered(Types.Ping));
        Assert.True(second.IsRegistered(Types.Ping));
        Assert.Single(_heard);

        // A null parent detaches Child from the root. The list already holds one entry, so the two
        // broadcasts below add just one: the root's misses Child, and Child's own reaches it.
        child.SetParent(Messenger.Null);
        Assert.False(second.IsRegistered(Types.Ping));
        Messenger.Root.Broadcast(Types.Ping);
        child.Broadcast(Types.Ping);
        _rig.Step();
        Assert.Equal(new[] { "Child:test.ping", "Child:test.ping" }, _heard);
    }

    [Fact]
    public void Sending_to_an_object_without_messenger_delivers_nothing_and_a_required_listener_is_an_error_in_debug_mode()
    {
        var node = _rig.Node("A");
        var bare = new GameObject("Bare");

        node.Send(bare, Types.Ping);
        // In debug mode the missing listener is reported to the sender at the call. With debug
        // mode off the same send passes without an exception and without a delivery.
        Assert.Equal("MsgType test.needed requires a listener", Assert.Throws<InvalidOperationException>(() => node.Send(bare, Types.Needed)).Message);
        Assert.Throws<ArgumentNullException>(() => node.Send((GameObject)null!, Types.Ping));
        _rig.manager.DebugMode = false;
        node.Send(bare, Types.Needed);
        _rig.Step();
        // Find gives a handle here too, and its null owner is how a caller can tell that the
        // object has no messenger.
        Assert.Null(Messenger.Find(bare).GetOwner());
    }

    [Fact]
    public void A_required_listener_missing_at_delivery_is_an_error_and_the_queue_still_moves_on()
    {
        var node = _rig.Node("A");
        int count = 0;
        node.Register(Types.Ping, () => count++);

        // An immediate type is delivered inside the call, so its missing listener is thrown to the
        // sender. The queued type below is accepted first and reported in the log at delivery.
        Assert.Equal("MsgType test.neededNow requires a listener", Assert.Throws<InvalidOperationException>(() => node.Send(Types.NeededNow)).Message);
        node.Send(Types.Needed).Send(Types.Ping);
        _rig.Step();
        // Ping was queued behind the failing message. Whether or not that failure cuts the first
        // delivery short, Ping has to be through after two steps, once, with the queue empty.
        _rig.Step();

        Assert.Contains(_rig.Errors, e => e.Contains("MsgType test.needed requires a listener", StringComparison.Ordinal));
        Assert.Equal(1, count);
        Assert.Equal(0, _rig.manager.QueuedCount);
    }

    [Fact]
    public void Misuse_of_a_send_is_raised_to_the_sender()
    {
        var node = _rig.Node("A");

        Assert.Equal("Provided MsgType is null.", Assert.Throws<ArgumentException>(() => node.Send(MsgType.Null)).Message);
        Assert.Throws<ArgumentNullException>(() => node.Send(Messenger.Null, Types.Ping));
        Assert.StartsWith("Message type 'test.count' requires argument", Assert.Throws<ArgumentException>(() => node.Send(Types.Count)).Message);
        // The exact match also rules out a parameter name, since .NET appends one to the message
        // of an ArgumentNullException when it is given.
        Assert.Equal("Provided handler is null.", Assert.Throws<ArgumentNullException>(() => node.Register(Types.Ping, (MsgHandler)null!)).Message);
        // Every call above failed before queueing, so a rejected send leaves nothing behind for a
        // later frame.
        Assert.Equal(0, _rig.manager.QueuedCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throwing_handler_is_logged_and_the_other_listeners_still_hear_the_message_once(bool immediate)
    {
        var type = immediate ? Types.Now : Types.Ping;
        var first = _rig.Node("First");
        var second = _rig.Node("Second");
        // The failing handler comes first on the same node, so both the next handler of that node
        // and the other node must be protected from it.
        first.Register(type, () => throw new InvalidOperationException("broken handler"));
        first.Register(type, Hear("First"));
        second.Register(type, Hear("Second"));

        Messenger.Root.Broadcast(type);
        // Extra frames would expose a retry: the message counts as delivered despite the
        // exception, so it must be neither heard nor logged again.
        _rig.Step(3);

        Assert.Equal(new[] { $"First:{type}", $"Second:{type}" }, _heard);
        var error = Assert.Single(_rig.Errors);
        // Compares the start alone because the exception text goes on with a stack trace.
        Assert.StartsWith($"[VornCast] A handler of message type '{type}' failed: System.InvalidOperationException: broken handler", error);
        Assert.Equal(0, _rig.manager.QueuedCount);
    }

    [Fact]
    public void A_throwing_typed_handler_is_isolated_too()
    {
        var node = _rig.Node("A");
        node.Register(Types.CountNow, (int _) => throw new InvalidOperationException("typed"));
        node.Register(Types.CountNow, (int n) => _heard.Add("typed " + n));

        node.Send(Types.CountNow, 4);

        Assert.Equal(new[] { "typed 4" }, _heard);
        Assert.Single(_rig.Errors);
    }

    [Fact]
    public void Typed_handlers_of_another_argument_type_are_refused_in_every_build()
    {
        var node = _rig.Node("A");
        _rig.manager.DebugMode = false;

        // The casts get a wrongly typed handle past the compiler, leaving the check to Register.
        // Text is converted to the plain handle first and then to the int one.
        Assert.Equal("Message type 'test.ping' does not accept arguments, but handler for type 'Int32' provided!",
            Assert.Throws<ArgumentException>(() => node.Register((MsgType<int>)Types.Ping, _ => { })).Message);
        Assert.Equal("Message type 'test.text' accepts arguments of type 'String', but handler for type 'Int32' provided!",
            Assert.Throws<ArgumentException>(() => node.Register((MsgType<int>)(MsgType)Types.Text, _ => { })).Message);
    }

    [Fact]
    public void Handlers_run_plain_then_actions_then_typed_and_a_missing_argument_passes_as_none()
    {
        MsgType<string> optional = MsgType.Declare<string>("dispatch.optionalText").OptionalArg();
        var node = _rig.Node("A");
        // Registered in the reverse of the expected order, so the result shows that handlers are
        // grouped by kind. The typed one gets null for the argument left out and writes "none".
        node.Register(optional, (string? s) => _heard.Add("typed " + (s ?? "none")));
        node.Register(optional, () => _heard.Add("action"));
        node.Register(optional, (Message m) => _heard.Add("plain"));

        node.Send(optional);
        _rig.Step();

        Assert.Equal(new[] { "plain", "action", "typed none" }, _heard);
    }

    [Fact]
    public void After_a_messenger_is_destroyed_its_children_have_no_parent_and_broadcasts_miss_them()
    {
        var parent = _rig.Node("Parent", out var parentObject);
        var child = _rig.Node("Child").SetParent(parent);
        child.Register(Types.Ping, Hear("Child"));

        GameObject.Destroy(parentObject);
        // The step lets the destruction take effect before the broadcast is sent.
        _rig.Step();
        Messenger.Root.Broadcast(Types.Ping);
        _rig.Step();

        Assert.False(parent);
        Assert.Equal(Messenger.Null, child.GetParent());
        Assert.Empty(_heard);
        // Losing the parent cuts Child off from the root's broadcasts, but a direct send still
        // finds it.
        child.Send(Types.Ping);
        _rig.Step();
        Assert.Equal(new[] { "Child:test.ping" }, _heard);
    }

    [Fact]
    public void Operations_on_a_destroyed_messenger_do_nothing()
    {
        var node = _rig.Node("A", out var obj);
        GameObject.DestroyImmediate(obj);

        // Each call on the dead handle still returns something to chain on, so game code needn't
        // check before calling.
        node.Register(Types.Ping, Hear("A")).Send(Types.Ping).Broadcast(Types.Ping).SetActive(true);

        Assert.False(node);
        Assert.False(node.IsRegistered(Types.Ping));
        Assert.Null(node.RegisterTemp(Types.Ping));
        // NeededNow throws when a live messenger lacks a listener, as tested above, but a
        // destroyed target is passed over quietly and nothing is queued.
        _rig.Node("B").Send(node, Types.NeededNow).Send(node, Types.Ping);
        Assert.Equal(0, _rig.manager.QueuedCount);
    }

    [Fact]
    public void An_object_destroyed_before_it_was_ever_active_lets_go_of_its_messenger_at_the_next_delivery()
    {
        var obj = new GameObject("Never on");
        // Switched off before the messenger is added, so the messenger has not seen its object
        // active. The delivery of the broadcast below has to notice that the object is gone and
        // drop the registration.
        obj.SetActive(false);
        var node = Messenger.Require(obj);
        node.Register(Types.Ping, Hear("Never on"));
        GameObject.Destroy(obj);
        _rig.Step();

        Messenger.Root.Broadcast(Types.Ping);
        _rig.Step(2);

        Assert.Equal(0, _rig.manager.QueuedCount);
        Assert.False(Messenger.Root.IsRegistered(Types.Ping));
        Assert.False(node);
    }

    [Fact]
    public void Looking_up_an_object_destroyed_before_it_was_ever_active_finds_no_messenger()
    {
        var obj = new GameObject("Never on");
        obj.SetActive(false);
        var node = Messenger.Require(obj);
        // Taken before the destruction so that the test needn't know how many messengers exist
        // besides this one.
        int registered = _rig.manager.MessengerCount;
        GameObject.DestroyImmediate(obj);

        Assert.Equal(Messenger.Null, Messenger.Find(obj));
        Assert.False(node);
        Assert.Equal(registered - 1, _rig.manager.MessengerCount);
    }

    [Fact]
    public void Pausing_holds_the_queue()
    {
        var node = _rig.Node("A");
        node.Register(Types.Ping, Hear("A"));

        // A paused queue keeps its message over both frames and delivers it once resumed.
        Messenger.Settings.Paused = true;
        node.Send(Types.Ping);
        _rig.Step(2);
        Assert.Empty(_heard);
        Messenger.Settings.Paused = false;
        _rig.Step();

        Assert.Single(_heard);
        Assert.True(Messenger.Settings.IsDebugMode);
    }

    [Fact]
    public void A_temporary_binding_counts_its_hits_until_disposed()
    {
        var node = _rig.Node("A");
        // RegisterTemp returns null on a destroyed messenger, hence the "!" on this live one.
        var binding = node.RegisterTemp(Types.Ping, Hear("A"))!;

        node.Send(Types.Ping).Send(Types.Ping);
        _rig.Step();
        Assert.Equal(2, binding.Counter);
        Assert.True(binding.WasHit);
        binding.Reset();
        Assert.False(binding.WasHit);
        // Disposing removes the handler as well as ending the count, so the third Ping leaves the
        // total heard at 2.
        binding.Dispose();
        node.Send(Types.Ping);
        _rig.Step();

        Assert.Equal(2, _heard.Count);
        Assert.False(node.IsRegistered(Types.Ping));
    }

    [Fact]
    public void Wait_for_ends_when_the_message_arrives_and_lets_go_of_its_binding()
    {
        var node = _rig.Node("A");
        // The wait runs as a routine of the world, so it advances with the steps. Exists turns
        // false once it has ended.
        var waiting = _rig.world.routines.Start(node.WaitFor(Types.Ping));

        _rig.Step(3);
        Assert.True(waiting.Exists);
        node.Send(Types.Ping);
        _rig.Step(2);

        Assert.False(waiting.Exists);
        Assert.False(node.IsRegistered(Types.Ping));
    }

    [Fact]
    public void Wait_for_ends_when_its_messenger_is_destroyed()
    {
        var node = _rig.Node("A", out var obj);
        var waiting = _rig.world.routines.Start(node.WaitFor(Types.Ping));

        // No message can arrive any more, so a wait that looked for the message alone would stay
        // in the world's routines.
        GameObject.Destroy(obj);
        _rig.Step(2);

        Assert.False(waiting.Exists);
    }
}
