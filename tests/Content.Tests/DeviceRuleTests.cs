/*
 * Checks the device rules by wrapping one component in a small template, loading it and comparing
 * the rule findings with the field expected to be at fault. The load itself must be free of errors
 * first, so a finding comes from the rules and not from the reader. An empty expected field means
 * the design is accepted. A resolver in the tests answers for sounds, so no audio files are
 * needed.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Game.Props;

namespace Content.Tests;

/// <summary>The content rules of the devices and household objects, each on a small document.</summary>
public class DeviceRuleTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Answers any sound path with a short silent clip and no error, so that rows naming sounds get
    /// past the load and reach the rules.
    /// </summary>
    sealed class Clips : IAssetResolver
    {
        public bool CanResolve(Type type) => type == typeof(AudioClip);
        public object? Resolve(Type type, string path, out string? error) { error = null; return new AudioClip(path, new float[10], 1, 1000); }
    }

    static string Doc(string body) => $"""
        kind: template
        name: Device probe
        object:
          name: Root
          children:
            - {"{"}name: a, id: a, components: [{"{"}type: QUADEO{"}"}]{"}"}
            - {"{"}name: b, id: b, components: [{"{"}type: QUADEO{"}"}]{"}"}
            - {"{"}name: jaw1, id: j1, components: [{"{"}type: Rigidbody2D{"}"}, {"{"}type: HingeJoint2D{"}"}]{"}"}
            - {"{"}name: jaw2, id: j2, components: [{"{"}type: Rigidbody2D{"}"}, {"{"}type: HingeJoint2D{"}"}]{"}"}
            - name: Subject
              components:
                - {body}
        """;

    [Theory]
    [InlineData("{type: SandwichCheck, ingredients: [\"@a\", \"@b\"]}", "")]
    [InlineData("{type: SandwichCheck}", "SandwichCheck.ingredients")]
    [InlineData("{type: SandwichCheck, ingredients: [\"@a\", \"@b\", \"@a\"]}", "SandwichCheck.ingredients")]
    [InlineData("{type: WoodDrop, dropClips: [sounds/knock], collisionVelRange: [1, 5]}", "")]
    [InlineData("{type: WoodDrop, dropClips: [sounds/knock]}", "WoodDrop.collisionVelRange")]
    [InlineData("{type: WoodDrop}", "")]
    [InlineData("{type: SqueezeItem, shkeClip: sounds/rattle, shakeVel: 2}", "")]
    [InlineData("{type: SqueezeItem, shkeClip: sounds/rattle}", "SqueezeItem.shakeVel")]
    [InlineData("{type: MayHut, checkPoints: [\"@j1\", \"@j2\"]}", "")]
    [InlineData("{type: MayHut, checkPoints: [\"@j1\"]}", "MayHut.checkPoints")]
    [InlineData("{type: MayHut2}", "MayHut2.checkPoints")]
    public void Refuses_designs_that_can_never_work(string component, string field)
    {
        // Runs for every row in the same process, so registering has to bear repetition.
        DeviceRules.Register();
        var lib = ContentLibrary.FromDocuments(new[] { ("templates/device.yaml", Doc(component)) }, null, new Clips());
        Assert.Equal("", Fixtures.Errors(lib));
        // Findings on the helper objects are left out; on the subject, exactly one is allowed for
        // a bad design.
        var findings = ContentRules.Check(lib).Where(f => f.Object.EndsWith("Subject")).ToList();
        if (field == "") Assert.Empty(findings);
        else Assert.Equal(field, Assert.Single(findings).Field);
    }
}
