using System.Numerics;
using Client.core;
using Engine;
using Shared.data;

namespace Client.player;

// Builds the hero models in code: a procedural skeleton with a smooth body on its bones, the
// "Costume" holder, five weapon keep positions and the head collider node; and one costume model
// per costume record of the item table, registered as "GData/Player/Costume/" + its prefab name.
public static partial class CharacterModelFactory
{
    public const string UIPLAYER_PATH = "GData/Player/UIPlayer";
    public const string COSTUME_PATH = "GData/Player/Costume/";
    public const string BODY = "Body";
    public const string COSTUME = "Costume";
    public const string WEAPON_KEEP_POS = "WeaponKeepPos";
    public const string HEAD_COLLIDER = "HeadCollider";
    public const string SHADER_STANDARD = "Custom/MobileStandard";
    public const string SHADER_ALPHA = "Custom/Alpha-Diffuse";


    // Registers the lobby model and every costume model the item table names.
    public static void RegisterPrefabs(ItemTable oItemTable)
    {
        Resources.RegisterPrefab(UIPLAYER_PATH, BuildUIPlayer);
        foreach (ItemData oItemData in oItemTable.GetItemDic().Values)
        {
            if (oItemData.meGroupType != ItemData.GroupType.Costume || string.IsNullOrEmpty(oItemData.mPrefab)) continue;
            ItemData oCaptured = oItemData;
            Resources.RegisterPrefab(COSTUME_PATH + oItemData.mPrefab, () => BuildCostume(oCaptured));
        }
    }

    // The lobby and preview model: a character with its CharacterBase (Init comes from the caller).
    public static GameObject BuildUIPlayer()
    {
        GameObject oGObj = BuildCharacter("UIPlayer");
        oGObj.AddComponent<CharacterBase>();
        oGObj.AddComponent<CharacterIdlePose>();
        return oGObj;
    }

    // Root, "Body" with its "Bip01" skeleton and body shapes, an empty "Costume", keep positions and head collider.
    public static GameObject BuildCharacter(string Name)
    {
        var oRoot = new GameObject(Name);
        var oBody = new GameObject(BODY);
        oBody.Transform.SetParent(oRoot.Transform, false);
        var oCostume = new GameObject(COSTUME);
        oCostume.Transform.SetParent(oRoot.Transform, false);

        Dictionary<string, Transform> oBones = CharacterSkeleton.Build(oBody.Transform);
        AddBodyShapes(oBones);
        AddWeaponKeepPos(oBones[CharacterSkeleton.SPINE], Vector3.Zero);

        oRoot.AddComponent<CharacterLod>();
        var oHeadCollider = new GameObject(HEAD_COLLIDER) { Tag = HEAD_COLLIDER };
        oHeadCollider.Transform.SetParent(oBones[CharacterSkeleton.HEAD], false);
        oHeadCollider.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        return oRoot;
    }

    // A holder with exactly five keep positions, one per quick slot: melee, handgun, two long guns, throwable.
    public static Transform AddWeaponKeepPos(Transform Parent, Vector3 Offset)
    {
        var oHolder = new GameObject(WEAPON_KEEP_POS);
        oHolder.Transform.SetParent(Parent, false);
        oHolder.Transform.LocalPosition = Offset;
        Vector3[] aPos =
        [
            new(-0.18f, -0.12f, 0f), new(0.18f, -0.15f, 0.02f), new(-0.08f, 0.25f, -0.2f), new(0.08f, 0.25f, -0.22f), new(0.12f, -0.05f, 0.12f),
        ];
        Vector3[] aRot = [new(0f, 0f, 10f), Vector3.Zero, new(0f, 0f, 35f), new(0f, 0f, -35f), Vector3.Zero];
        for (int i = 0; i < aPos.Length; i++)
        {
            var oPos = new GameObject("KeepPos" + i);
            oPos.Transform.SetParent(oHolder.Transform, false);
            oPos.Transform.LocalPosition = aPos[i];
            oPos.Transform.LocalRotation = Mathx.Euler(aRot[i]);
        }
        return oHolder.Transform;
    }

    // Puts a shared mesh on the bone's own object; the material's name is its shader's name.
    internal static MeshRenderer SetBoneMesh(Transform oBone, Mesh oMesh)
    {
        MeshRenderer oRenderer = oBone.GameObject.AddComponent<MeshRenderer>();
        oRenderer.Mesh = oMesh;
        oRenderer.Material = new Material(Color.White) { Name = SHADER_STANDARD };
        return oRenderer;
    }

    // A colour of its own for each item: the hue comes from the code, so items of one slot differ at a glance.
    public static Color ItemColor(int iCode, float fSaturation, float fValue)
    {
        uint h = (uint)iCode * 2654435761u;
        float fHue = (h >> 8) / (float)(1 << 24);
        return FromHsv(fHue, fSaturation, fValue);
    }

    public static Color FromHsv(float h, float s, float v)
    {
        h = (h - MathF.Floor(h)) * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
