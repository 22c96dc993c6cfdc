using Shared.data;

namespace Client.lobby;

// The match popup as the lobby opens it ("UI/Prefab/MatchBattlePopup"); its own screen implements it.
public interface IMatchBattlePopup
{
    void Show(CharacterData? oCharacterData);
}
