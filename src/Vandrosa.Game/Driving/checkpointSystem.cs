using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Leads the player car round the checkpoint course: the children of the object named "CheckPoints", in child
/// order, one visible at a time. Driving through a checkpoint shows the next one; after the last comes the first.
/// </summary>
public sealed class checkpointSystem : Behaviour
{
    public const string CourseName = "CheckPoints";

    /// <summary>The course parent, found before the first frame (null: an empty course).</summary>
    public SceneObject? checkPointObject;
    /// <summary>The course, in driving order.</summary>
    public List<SceneObject> checkPoints = new();
    /// <summary>Index of the checkpoint now visible.</summary>
    public int currentPoint;

    private TriggerEntryGate gate;

    protected override void Start()
    {
        checkPointObject = Scene.Find(CourseName);
        checkPoints.Clear();
        if (checkPointObject is null) return;
        foreach (var child in checkPointObject.Transform.Children) checkPoints.Add(child.Object);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(SceneTags.CheckPoint) || !gate.First(other)) return;
        enableNextCheckPoint();
    }

    private void enableNextCheckPoint()
    {
        if (checkPoints.Count == 0) return;
        currentPoint++;
        if (currentPoint >= checkPoints.Count)
        {
            checkPoints[checkPoints.Count - 1].SetActive(false);
            currentPoint = 0;
            checkPoints[0].SetActive(true);
        }
        else
        {
            checkPoints[currentPoint - 1].SetActive(false);
            checkPoints[currentPoint].SetActive(true);
        }
    }
}
