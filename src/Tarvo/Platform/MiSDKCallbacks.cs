namespace Tarvo.Platform;

/// <summary>Hears the answer of a Xiaomi login.</summary>
internal interface IMiSDKLoginCallback
{
    /// <summary>Code 0 is a signed-in player; any other code is a failed or cancelled login.</summary>
    void FinishLoginProcess(int code, MiAccountInfo? account);
}

/// <summary>Hears the answer of Xiaomi's exit dialog.</summary>
internal interface IMiSDKExitCallback
{
    /// <summary>Code 10001 is a confirmed exit; any other code lets the game go on.</summary>
    void OnExit(int code);
}
