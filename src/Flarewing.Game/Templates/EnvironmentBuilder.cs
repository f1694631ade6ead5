/*
 * Copies an environment file onto an EnvironmentView on a fresh root object, turning each hex
 * string into a colour. GameContent runs it on what EnvironmentFile.Read has checked, so Build
 * takes the strings as well formed.
 */
using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Templates;

/// <summary>Turns an environment file into an environment template.</summary>
internal static class EnvironmentBuilder
{
    internal static GameObject Build(EnvironmentFile file, string name)
    {
        var root = new GameObject(name);
        var view = root.AddComponent<EnvironmentView>();
        view.skybox = Shapes.Hex(file.skybox);
        view.fogColor = Shapes.Hex(file.fogColor);
        view.backgroundObject = Shapes.Hex(file.backgroundObject);
        view.platformColor = Shapes.Hex(file.platformColor);
        view.pillerColor = Shapes.Hex(file.pillerColor);
        view.skyboxMaterial = Shapes.Unlit(name + "FogPlane", Shapes.Hex(file.fogPlaneColor));
        // Without a sky skyboxMaterial2 is not set here; the fog plane's material is made either
        // way.
        if (file.sky is not null)
        {
            var sky = new Material(name + "Sky", Shapes.Hex(file.sky.top), "Sky");
            sky.SetColor("_TopColor", Shapes.Hex(file.sky.top));
            sky.SetColor("_BottomColor", Shapes.Hex(file.sky.bottom));
            view.skyboxMaterial2 = sky;
        }
        return root;
    }
}
