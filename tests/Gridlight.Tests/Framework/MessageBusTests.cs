/*
 * Pins down the delivery rules of the message bus behind Send: how handlers are matched, in what
 * order they run, and what happens when the bus changes during a send. The bus belongs to the
 * harness made for the test, and xUnit builds a new instance of the class for each test, so
 * registrations do not carry over. A Listener records what it hears and can act from inside its
 * handler.
 */
using Gridlight.Framework;

namespace Gridlight.Tests.Framework;

public sealed class MessageBusTests : IDisposable
{
    private readonly GameHarness _game = new(boot: false);

    private sealed class Listener
    {
        public List<string> Heard { get; } = [];

        /// <summary>
        /// Runs inside OnGold after the message is noted, so a test can change the bus or send
        /// again in the middle of a delivery.
        /// </summary>
        public Action<Listener>? During { get; set; }

        public void OnGold(object[] objs)
        {
            Heard.Add("gold" + objs.Length);
            During?.Invoke(this);
        }

        public void OnOther(object[] objs) => Heard.Add("other");
    }

    public void Dispose() => _game.Dispose();


    [Fact]
    public void Registering_the_same_handler_twice_delivers_once()
    {
        var l = new Listener();
        Send.RegisterMsg(SendType.GoldChange, l.OnGold);
        Send.RegisterMsg(SendType.GoldChange, l.OnGold);
        Send.SendMsg(SendType.GoldChange);
        Assert.Equal(["gold0"], l.Heard);
    }

    [Fact]
    public void A_fresh_callback_from_the_same_object_and_handler_unregisters_the_old_one()
    {
        var l = new Listener();
        Send.RegisterMsg(SendType.GoldChange, l.OnGold);
        // A different delegate object with the same target and method, so the removal must match
        // on those two and not on the reference.
        Send.UnregisterMsg(SendType.GoldChange, new BroadcastCallBack(l.OnGold));
        Send.SendMsg(SendType.GoldChange);
        Assert.Empty(l.Heard);
        // The key stays in the table with an empty list after its last handler goes.
        Assert.Empty(Send.Instance.broadcastTable[SendType.GoldChange]);
    }

    [Fact]
    public void Changes_during_delivery_take_effect_from_the_next_send()
    {
        var first = new Listener();
        var second = new Listener();
        var late = new Listener();
        // Registered first, so it runs before second. A send in progress must keep the handlers it
        // began with: second still hears gold1 and late hears nothing until the next send.
        // Clearing During stops the change from being made again then.
        first.During = _ =>
        {
            Send.UnregisterMsg(SendType.GoldChange, second.OnGold);
            Send.RegisterMsg(SendType.GoldChange, late.OnGold);
            first.During = null;
        };
        Send.RegisterMsg(SendType.GoldChange, first.OnGold);
        Send.RegisterMsg(SendType.GoldChange, second.OnGold);
        Send.SendMsg(SendType.GoldChange, 1);
        Assert.Equal(["gold1"], second.Heard);
        Assert.Empty(late.Heard);
        Send.SendMsg(SendType.GoldChange, 1, 2);
        Assert.Equal(["gold1"], second.Heard);
        Assert.Equal(["gold2"], late.Heard);
    }

    [Fact]
    public void Delivery_is_re_entrant_and_in_registration_order()
    {
        var order = new List<string>();
        var a = new Listener { During = _ => { order.Add("a"); Send.SendMsg(SendType.AddEnergy); } };
        var b = new Listener { During = _ => order.Add("b") };
        var inner = new Listener();
        Send.RegisterMsg(SendType.GoldChange, a.OnGold);
        Send.RegisterMsg(SendType.GoldChange, b.OnGold);
        Send.RegisterMsg(SendType.AddEnergy, _ => order.Add("inner"));
        Send.SendMsg(SendType.GoldChange);
        Assert.Equal(["a", "inner", "b"], order);
    }

    [Fact]
    public void Sending_or_unregistering_what_nobody_registered_is_harmless()
    {
        Send.SendMsg(SendType.GoldChange);
        Send.UnregisterMsg(SendType.WorldChange, new Listener().OnOther);
        Assert.False(Send.Instance.broadcastTable.ContainsKey(SendType.GoldChange));
    }
}
