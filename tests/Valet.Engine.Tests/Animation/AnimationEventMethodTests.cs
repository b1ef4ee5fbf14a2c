/*
 * Checks which methods an animation event may call by name, using a two-level component hierarchy
 * whose empty methods differ in access, signature and declaring class.
 */
using Valet.Engine.Animation;
using Valet.Engine.Core;

namespace Valet.Engine.Tests.Animation;

public class AnimationEventMethodTests
{
    /// <summary>
    /// The type is where the found method must be declared, and null means nothing may be found.
    /// OnUpdate counts because EventChild overrides it, while OnStart is not overridden here. A
    /// base class's private method, a return value or a parameter each rule a method out.
    /// </summary>
    [Theory]
    [InlineData("OwnPrivate", typeof(EventChild))]
    [InlineData("OwnPublic", typeof(EventChild))]
    [InlineData("InheritedProtected", typeof(EventBase))]
    [InlineData("InheritedPublic", typeof(EventBase))]
    [InlineData("OnUpdate", typeof(EventChild))]
    [InlineData("BasePrivate", null)]
    [InlineData("OnStart", null)]
    [InlineData("Returns", null)]
    [InlineData("Takes", null)]
    [InlineData("Missing", null)]
    public void Events_call_the_component_s_own_and_inherited_methods_never_the_engine_s(string name, Type? declaredBy)
    {
        Assert.Equal(declaredBy, AnimationEventMethod.Find(typeof(EventChild), name)?.DeclaringType);
    }

#pragma warning disable CA1822, IDE0051 // found by name, which is the point
    private class EventBase : Component
    {
        public void InheritedPublic()
        {
        }

        protected void InheritedProtected()
        {
        }

        private void BasePrivate()
        {
        }
    }

    private sealed class EventChild : EventBase
    {
        public void OwnPublic()
        {
        }

        public int Returns() => 1;

        public void Takes(int value)
        {
        }

        protected override void OnUpdate()
        {
        }

        private void OwnPrivate()
        {
        }
    }
#pragma warning restore CA1822, IDE0051
}
