using Engine;
using Shared.data;

namespace Client.core;

// The hero model the lobby shows, which the battle set-up also dresses for the player view. The host's
// services hold one; a new GameManager starts without a model.
public sealed class LobbyHero
{
    public const string UI_PLAYER_PATH = "GData/Player/UIPlayer";

    public ICharacterModel? mUIPlayer;

    private readonly ClientServices mServices;

    public LobbyHero(ClientServices oServices) => mServices = oServices;

    // Makes the model once, as the first hero.
    public void Create()
    {
        if (mUIPlayer != null) return;
        GameObject? oGObj = Resources.Instantiate(UI_PLAYER_PATH);
        if (oGObj == null) return;
        mUIPlayer = oGObj.GetComponent<ICharacterModel>();
        CharacterData? oCharacterData = mServices.mTableSet.mCharacterTable.Get(CharacterData.CHAR01_CODE);
        if (mUIPlayer != null && oCharacterData != null) mUIPlayer.Init(oCharacterData);
    }
}
