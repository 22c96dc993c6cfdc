using Client.core;
using Shared.net;

namespace Client.lobby;

// Texts of the login's own failures, which the message table does not hold, in the interface language.
public static class LoginText
{
    public static string Get(string Kor, string Eng) =>
        GameManager.IsValid() && GameManager.Instance.meCurLanguageType == LanguageType.English ? Eng : Kor;

    public static string NoHero => Get("계정에 영웅이 없습니다.\n다시 접속해 주세요.", "The account has no heroes.\nPlease log in again.");

    public static string NoAnswer => Get("서버가 응답하지 않습니다.\n잠시 후 다시 시도해 주세요.", "The server does not answer.\nPlease try again later.");

    public static string NoLocalServer => Get("로컬 서버를 시작할 수 없습니다.", "The local server could not start.");

    public static string NoAccount => Get("계정 정보를 받지 못했습니다.", "The server sent no account.");
}
