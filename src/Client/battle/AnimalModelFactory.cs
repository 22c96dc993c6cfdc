/*
 * Builds a box model of an animal in code and registers the function that does so as a prefab.
 * Build puts the parts under one root, each through Part, then adds the animator with its
 * controller, the nav agent and finally the behaviour.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Client.battle;

// A four-legged animal built from boxes, with the animator parameters its behaviour drives, registered
// under "GData/NPC/" + prefab name. No table row names one yet.
public static class AnimalModelFactory
{
    public static void RegisterPrefab(string Prefab, Color oColor)
        => Resources.RegisterPrefab(BattleSession.NPC_PREFAB_PATH + Prefab, () => Build(Prefab, oColor));

    public static AnimatorController CreateController()
    {
        var oController = new AnimatorController("Animal");
        // The parameters use the constants of Animal, so the names its SetInteger, SetFloat and
        // SetTrigger calls use exist here.
        oController.AddParameter(Animal.MOTIONTYPE, AnimatorControllerParameterType.Int);
        oController.AddParameter(Animal.MOVESPEED, AnimatorControllerParameterType.Float);
        oController.AddParameter(Animal.ATTACK01, AnimatorControllerParameterType.Trigger);
        oController.AddParameter(Animal.ATTACK02, AnimatorControllerParameterType.Trigger);
        oController.AddLayer("Base Layer");
        return oController;
    }

    public static GameObject Build(string Name, Color oColor)
    {
        var oRoot = new GameObject(Name);
        Part(oRoot, "Body", new Vector3(0f, 0.7f, 0f), new Vector3(0.5f, 0.45f, 1.1f), oColor);
        Part(oRoot, "Head", new Vector3(0f, 0.95f, 0.65f), new Vector3(0.3f, 0.3f, 0.35f), oColor);
        // Even legs are at -X and odd ones at +X, the first two in front: leg 1 is at (0.18, 0.25,
        // 0.4). The height of 0.25 is half a leg, which puts the feet at the root's height.
        for (int i = 0; i < 4; i++)
            Part(oRoot, "Leg" + i, new Vector3(i % 2 == 0 ? -0.18f : 0.18f, 0.25f, i < 2 ? 0.4f : -0.4f), new Vector3(0.12f, 0.5f, 0.12f), oColor);
        oRoot.AddComponent<Animator>().RuntimeAnimatorController = CreateController();
        oRoot.AddComponent<NPCNavAgent>();
        // Added last because its Awake looks up the animator and the agent on this object.
        oRoot.AddComponent<Animal>();
        return oRoot;
    }

    private static void Part(GameObject oParent, string Name, Vector3 Pos, Vector3 Size, Color oColor)
    {
        var oGObj = new GameObject(Name);
        oGObj.Transform.SetParent(oParent.Transform, false);
        oGObj.Transform.LocalPosition = Pos;
        MeshRenderer oRenderer = oGObj.AddComponent<MeshRenderer>();
        oRenderer.Mesh = Mesh.CreateBox(Size);
        oRenderer.Material = new Material(oColor);
    }
}
