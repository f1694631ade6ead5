namespace Flarewing.Game.Templates;

/// <summary>A sky drawn by the camera: a vertical gradient between two colours.</summary>
public sealed class SkyGradient
{
    public string top = "#3050A0";
    public string bottom = "#A0C0F0";
}
