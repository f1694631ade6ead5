using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Player;

/// <summary>The character's attack check and its suit fitting.</summary>
public sealed class PlayerController : MonoBehaviour
{
    public PlayerView playerView = null!;
    /// <summary>The charred look that burning and laser deaths give to enemies.</summary>
    public Material? burnedMaterial;
    /// <summary>Anything nearer than this lights the attack.</summary>
    public float minDistanceToAttack = 15f;
    public float rangeToAttack = 15f;
    /// <summary>The pool of enemy projectiles.</summary>
    public ObjectPool? projectilePool;

    public const string SKIN_PATH = "Prefabs/Players/Skins/";

    /// <summary>Each physics step: is any living enemy or standing obstacle within attack distance?</summary>
    public void CheckAttack()
    {
        var level = Controller.self!.levelController.currentLevelView;
        if (level is null) return;
        Vector3 p = playerView.transform.position;
        playerView.isEnemyClose = AnyWithin(level.enemyViews, p) || AnyWithin(level.obstacleViews, p);
    }

    /// <summary>Is any living one of them, in list order, strictly nearer than the attack distance?</summary>
    private bool AnyWithin<T>(List<T> views, Vector3 p) where T : Component
    {
        for (int i = 0; i < views.Count; i++)
        {
            if (Alive(views[i]) && Vector3.Distance(p, views[i].transform.position) < minDistanceToAttack) return true;
        }
        return false;
    }

    /// <summary>Fits a suit part: its skinned mesh goes on the rig and rides the base body's bones.</summary>
    public void SetSuite(SuitePartView view)
    {
        var template = Resources.Load<GameObject>(SKIN_PATH + view.Name);
        if (template is null) return;
        var pv = playerView;
        var copy = Instantiate(template, pv.rig);
        var source = template.transform;
        var t = copy.transform;
        t.localPosition = source.localPosition;
        t.localEulerAngles = source.localEulerAngles;
        t.localScale = source.localScale;
        var mesh = copy.GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (mesh is null) return;
        pv.partMeshes.Add(new SkinnedMeshProperty(mesh, view.MatPathRoot));
        if (pv.baseMesh is not null)
        {
            mesh.rootBone = pv.baseMesh.rootBone;
            mesh.bones = pv.baseMesh.bones;
        }
        copy.SetActive(true);
    }
}
