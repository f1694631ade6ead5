namespace Flarewing.Engine;

/// <summary>A component that places its object's children; a content-size fitter asks it for the size they need.</summary>
internal interface ILayoutGroup
{
    Vector2 PreferredSize();
    void Layout();
}
