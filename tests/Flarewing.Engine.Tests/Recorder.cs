namespace Flarewing.Engine.Tests;

/// <summary>Writes each call-in it receives to a shared log, tagged with its label.</summary>
public sealed class Recorder : MonoBehaviour
{
    public static readonly List<string> log = new();
    private string label => gameObject.name;

    public override void Awake() => log.Add(label + ".Awake");
    public override void OnEnable() => log.Add(label + ".OnEnable");
    public override void OnDisable() => log.Add(label + ".OnDisable");
    public override void Start() => log.Add(label + ".Start");
    public override void Update() => log.Add(label + ".Update");
    public override void OnDestroy() => log.Add(label + ".OnDestroy");
}
