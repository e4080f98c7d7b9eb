namespace Engine.Content;

/// <summary>
/// An editor-time builder: a component that lays out more objects or components from its fields
/// (chains along a path, spring networks, rings). The loader calls <see cref="Build"/> once its
/// document's fields are all set and before anything is activated, so what it makes is part of the
/// template or scene as if a designer had built it by hand.
/// On a placed copy of a template the builder already ran in the template; it runs again only when
/// the placement overrides one of its fields, so a builder should clear what it built before building.
/// <para>
/// Only builders that need nothing but their document's objects are content builders: nothing is in
/// the physics world yet when they run, so an overlap query would find nothing. Builders that look
/// for neighbouring colliders (spring networks, hinge and anchor connectors, tube joints) build in
/// their first <c>Start</c> instead, when their scene becomes active: pending starts run before the
/// next physics step, so every sibling collider is in the world, and no step has moved a body yet,
/// so distances measured there are the laid-out ones.
/// </para>
/// </summary>
public interface IContentBuilder
{
    void Build();
}
