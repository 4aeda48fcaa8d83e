namespace Engine.Services;

/// <param name="wasUpdatedFromServer">the values now held came from the server in this fetch</param>
/// <param name="settingsChanged">the values now held differ from those held before this fetch</param>
/// <param name="serverResponse">the server's response code; 0 when no server answered</param>
public delegate void RemoteSettingsCompletedHandler(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse);
