using System.Numerics;
using Engine;

namespace Client.core;

// Walks and resets of an object tree: children by name or tag, layers, local transforms.
public static class Hierarchy
{
    // The child (name or path) directly under Transform1, else the first match under each child in turn.
    public static Transform? FindChild(Transform Transform1, string name)
    {
        Transform? oFound = Transform1.Find(name);
        if (oFound != null) return oFound;
        for (int i = 0; i < Transform1.ChildCount; i++)
        {
            oFound = FindChild(Transform1.GetChild(i), name);
            if (oFound != null) return oFound;
        }
        return null;
    }

    public static void SetLayerMask(Transform Transform1, int iLayer)
    {
        Transform1.GameObject.Layer = iLayer;
        for (int i = 0; i < Transform1.ChildCount; i++) SetLayerMask(Transform1.GetChild(i), iLayer);
    }

    // Appends every descendant (not Transform1) with the tag, depth first, parents before children.
    public static void FindChildWithTag(Transform Transform1, string TagName, List<Transform> FindList)
    {
        for (int i = 0; i < Transform1.ChildCount; i++)
        {
            Transform oChild = Transform1.GetChild(i);
            if (oChild.GameObject.CompareTag(TagName)) FindList.Add(oChild);
            FindChildWithTag(oChild, TagName, FindList);
        }
    }

    public static void ResetTransform(Transform oTransform)
    {
        oTransform.LocalPosition = Vector3.Zero;
        oTransform.LocalRotation = Quaternion.Identity;
        oTransform.LocalScale = Vector3.One;
    }

    // Deactivates the object of every TestUI under the object, inactive ones included.
    public static void ShowHideTestUI(GameObject oGObj)
    {
        TestUI[] aTestUI = oGObj.GetComponentsInChildren<TestUI>(true);
        for (int i = 0; i < aTestUI.Length; i++) aTestUI[i].GameObject.SetActive(false);
    }
}
