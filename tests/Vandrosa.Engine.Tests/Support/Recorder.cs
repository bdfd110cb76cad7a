namespace Vandrosa.Engine.Tests.Support;

/// <summary>Writes every lifecycle call it gets into a shared list as "Id.Call".</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Calls = new();
    public string Id = "?";
    /// <summary>Set by the scene builder; Awake copies it so a test can see it was set before creation.</summary>
    public int Data;
    public int DataSeenInAwake = -1;

    protected internal override void Awake() { DataSeenInAwake = Data; Add(nameof(Awake)); }
    protected internal override void OnEnable() => Add(nameof(OnEnable));
    protected internal override void OnDisable() => Add(nameof(OnDisable));
    protected internal override void Start() => Add(nameof(Start));
    protected internal override void Update() => Add(nameof(Update));
    protected internal override void LateUpdate() => Add(nameof(LateUpdate));
    protected internal override void OnApplicationQuit() => Add(nameof(OnApplicationQuit));
    protected internal override void OnDestroy() => Add(nameof(OnDestroy));

    private void Add(string call) => Calls.Add($"{Id}.{call}");
}
