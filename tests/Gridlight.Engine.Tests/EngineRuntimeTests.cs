using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests;

public sealed class EngineRuntimeTests
{
    private sealed class Counter
    {
        public int Frames;
    }

    private sealed class Counting : Behaviour
    {
        protected override void Update() => EngineRuntime.Current.GetService(static _ => new Counter()).Frames++;
    }

    [Fact]
    public void Each_host_is_current_on_the_thread_that_steps_it_and_keeps_its_own_services()
    {
        using var a = new EngineFixture();
        using var b = new EngineFixture();
        a.Host.Step();
        new SceneObject("a").AddComponent<Counting>();
        b.Host.Step();
        new SceneObject("b").AddComponent<Counting>();

        for (var i = 0; i < 5; i++)
        {
            a.Host.Step();
            a.Host.Step();
            b.Host.Step();
        }

        Assert.Same(b.Runtime, EngineRuntime.Current);
        Assert.Equal(10, a.Runtime.GetService(static _ => new Counter()).Frames);
        Assert.Equal(5, b.Runtime.GetService(static _ => new Counter()).Frames);
    }

    [Fact]
    public void Enter_makes_a_runtime_current_until_disposed_another_thread_has_none_and_a_disposed_host_is_current_nowhere()
    {
        using var a = new EngineFixture();
        using var b = new EngineFixture();
        Assert.Same(b.Runtime, EngineRuntime.Current);
        using (a.Runtime.Enter())
        {
            Assert.Same(a.Runtime, EngineRuntime.Current);
        }
        Assert.Same(b.Runtime, EngineRuntime.Current);

        var onThread = true;
        var thread = new Thread(() => onThread = EngineRuntime.HasCurrent);
        thread.Start();
        thread.Join();
        Assert.False(onThread);

        b.Dispose();
        Assert.False(EngineRuntime.HasCurrent);
    }
}
