namespace Flarewing.Engine;

/// <summary>
/// What a drawing back end reads each frame, without copies: the enabled drawables of each kind and the
/// enabled cameras. Entries are live; read them, never keep them past the frame.
/// </summary>
public static class RenderLists
{
    public static ReadOnlySpan<Camera?> cameras => Camera.enabledCameras.Items;
    public static ReadOnlySpan<MeshRenderer?> meshRenderers => MeshRenderer.enabledRenderers.Items;
    public static ReadOnlySpan<SkinnedMeshRenderer?> skinnedMeshRenderers => SkinnedMeshRenderer.enabledRenderers.Items;
    public static ReadOnlySpan<ParticleSystem?> particleSystems => ParticleSystem.enabledSystems.Items;
    public static ReadOnlySpan<TrailRenderer?> trailRenderers => TrailRenderer.enabledRenderers.Items;
    public static ReadOnlySpan<LineRenderer?> lineRenderers => LineRenderer.enabledRenderers.Items;
    public static ReadOnlySpan<SpriteRenderer?> spriteRenderers => SpriteRenderer.enabledRenderers.Items;
    public static ReadOnlySpan<TextMesh?> texts => TextMesh.activeTexts.Items;

    /// <summary>A renderer's materials as they stand, without the copy that <c>sharedMaterials</c> makes.</summary>
    public static ReadOnlySpan<Material> MaterialsOf(Renderer r) => r.sharedMaterialsField;
}
