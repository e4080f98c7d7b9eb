/*
 * Pins how ComponentRegistry.Find turns a written type name into a component type: by simple name
 * while that is unambiguous, otherwise by full name, with the reason for a failure in the out
 * argument.
 */
using Engine.Content;
using Engine.Core;

namespace Content.Tests;

public class RegistryTests
{
    [Fact]
    public void Components_are_found_by_simple_name_and_by_full_name_when_the_simple_one_is_shared()
    {
        Assert.Equal(typeof(Probe), ComponentRegistry.Find("Probe", false, out _));
        Assert.Equal(typeof(Engine.Rendering.Camera), ComponentRegistry.Find("Camera", false, out _));
        Assert.Null(ComponentRegistry.Find("Twin", false, out var why));
        Assert.Equal("'Twin' is ambiguous: write one of Content.Tests.Left.Twin, Content.Tests.Right.Twin", why);
        Assert.Equal(typeof(Right.Twin), ComponentRegistry.Find("Content.Tests.Right.Twin", false, out _));
        // A nested type is found with the runtime's plus sign as well as with the dot used above.
        Assert.Equal(typeof(Left.Twin), ComponentRegistry.Find("Content.Tests.Left+Twin", false, out _));
        // The second argument decides whether the base type Behaviour itself may be found;
        // GameObject stays unknown even with true.
        Assert.Null(ComponentRegistry.Find("Behaviour", false, out _));
        Assert.Equal(typeof(Behaviour), ComponentRegistry.Find("Behaviour", true, out _));
        Assert.Null(ComponentRegistry.Find("GameObject", true, out why));
        Assert.Equal("unknown component type 'GameObject'", why);
    }
}

public class PrivateComponentNameTests
{
    // A test's private stand-in with the name of a real component.
    sealed class Probe : Behaviour { }

    [Fact]
    public void A_private_nested_class_is_named_in_full_only_and_leaves_the_simple_name_alone()
    {
        // Qualified, because a bare Probe inside this class means the private nested one.
        Assert.Equal(typeof(Content.Tests.Probe), ComponentRegistry.Find("Probe", false, out _));
        Assert.Equal(typeof(Probe), ComponentRegistry.Find("Content.Tests.PrivateComponentNameTests.Probe", false, out _));
    }
}
