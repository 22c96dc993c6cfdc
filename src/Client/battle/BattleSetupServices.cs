using System.Numerics;
using Engine;
using Shared.data;

namespace Client.battle;

// What the battle set-up needs of the player character and the battle view: the local player
// ("GData/Player/Player"), its placement at the start point, the practice-range backpack, and the
// binding of the main camera and the HUD. This base builds a plain stand-in player and binds no
// view; the game hands the session the HUD's BattleSetupPlayerServices in its place.
public class BattleSetupServices
{
    public const string PLAYER_OBJECT_NAME = "Player";

    // The battle interface under the "Field" scene's "/UI Root": "HUDUI" and "FieldUI" (the HUD's own
    // layouts replace these empty holders).
    public virtual void BuildFieldInterface(Transform oUIRoot)
    {
        foreach (string Name in new[] { BattleSetupScenes.HUD_UI, BattleSetupScenes.FIELD_UI })
            new GameObject(Name).Transform.SetParent(oUIRoot, false);
    }

    public virtual ILocalBattlePlayer CreateLocalPlayer(CharacterData oCharacterData)
    {
        var oPlayer = new GameObject(PLAYER_OBJECT_NAME).AddComponent<PlaceholderLocalPlayer>();
        oPlayer.miHP = Client.core.DEF.BATTLE_PLAYER_MAX_HP;
        return oPlayer;
    }

    // The main camera and the HUD take the player (camera at the player, view Normal at 5;
    // FieldUI.Init). oMainCamera and oFieldUI are "MainCamera" and "/UI Root/FieldUI", either may be absent.
    public virtual void InitFieldView(ILocalBattlePlayer oPlayer, GameObject? oMainCamera, GameObject? oFieldUI, bool bOnline) { }

    // Player.InitField: the body placed at the start point.
    public virtual void InitPlayerField(ILocalBattlePlayer oPlayer, Vector3 Pos, Quaternion Rot) => oPlayer.Transform.SetPositionAndRotation(Pos, Rot);

    // Player.AddInventoryItem in the practice range; the stand-in has no backpack.
    public virtual void AddInventoryItem(ILocalBattlePlayer oPlayer, Item oItem) { }

    // The total count of an item code in the player's backpack (Player.mInvenItemList).
    public virtual int GetInventoryItemCount(ILocalBattlePlayer oPlayer, int iCode) => 0;

    // Player.LoadPlayerEquipInfo: the saved practice-range gun loadout.
    public virtual void LoadPlayerEquipInfo(ILocalBattlePlayer oPlayer) { }
}
