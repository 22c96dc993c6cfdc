using Shared.data;

namespace Client.core;

// The lobby hero model ("GData/Player/UIPlayer"); CharacterBase implements it.
public interface ICharacterModel
{
    void Init(CharacterData oCharacterData);
}
