/*
 * Loads one scene written in YAML and checks that the values reach the engine's physics and
 * rendering components. The text goes through Fixtures.Library and must give no errors.
 * Fixtures.LoadScene then builds it in the running host, and the asserts read the components back
 * through their public properties.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Tests;

/// <summary>The engine's own components, which keep their state in "m_" fields and plain structs.</summary>
public class EngineComponentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the engine is up before the body runs and is
    /// disposed after it.
    /// </summary>
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Engine_components_take_plain_field_names_structs_and_in_place_materials()
    {
        var lib = Fixtures.Library(("s.yaml", """
            kind: scene
            name: S
            objects:
              - name: Wheel
                id: wheel
                components:
                  - type: Rigidbody2D
                    bodyType: Kinematic
                    gravityScale: 0.5
                    constraints: [FreezePositionX, FreezeRotation]
                  - type: BoxCollider2D
                    size: [2, 1]
                    isTrigger: true
                    material: {friction: 0.1, bounciness: 0.5}
                  - type: HingeJoint2D
                    useMotor: true
                    motor: {motorSpeed: 90, maximumMotorForce: 50}
                    m_ConnectedRigidBody: "@axle"
                  - type: SpriteRenderer
                    sprite: art/wheel.svg
                    color: "#ff0000"
              - name: Axle
                id: axle
                components: [{type: Rigidbody2D, bodyType: Static}]
            """));
        Assert.Equal("", Fixtures.Errors(lib));
        var roots = Fixtures.LoadScene(lib, "S");
        var wheel = roots[0];
        var rb = wheel.GetComponent<Rigidbody2D>()!;
        Assert.Equal((RigidbodyType2D.Kinematic, 0.5f), (rb.bodyType, rb.gravityScale));
        // The YAML list of names is combined into one flags value.
        Assert.Equal(RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation, rb.constraints);
        var box = wheel.GetComponent<BoxCollider2D>()!;
        Assert.Equal((new Vector2(2, 1), true, 0.1f), (box.size, box.isTrigger, box.sharedMaterial!.friction));
        var hinge = wheel.GetComponent<HingeJoint2D>()!;
        // The file's maximumMotorForce is read back as maxMotorTorque.
        Assert.Equal((true, 90f, 50f), (hinge.useMotor, hinge.motor.motorSpeed, hinge.motor.maxMotorTorque));
        Assert.Same(roots[1].GetComponent<Rigidbody2D>(), hinge.connectedBody);
        Assert.Equal(Color.red, wheel.GetComponent<SpriteRenderer>()!.color);
        // Nothing is asserted afterwards: the test fails here only if stepping throws.
        host.Step(3);
    }
}
