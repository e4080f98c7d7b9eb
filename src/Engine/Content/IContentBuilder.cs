namespace Engine.Content;

/// <summary>
/// An editor-time builder: a component that lays out more objects or components from its fields
/// (chains along a path, spring networks, rings). The loader calls <see cref="Build"/> once its
/// document's fields are all set and before anything is activated, so what it makes is part of the
/// template or scene as if a designer had built it by hand.
/// On a placed copy of a template the builder already ran in the template; it runs again only when
/// the placement overrides one of its fields, so a builder should clear what it built before building.
/// </summary>
public interface IContentBuilder
{
    void Build();
}
