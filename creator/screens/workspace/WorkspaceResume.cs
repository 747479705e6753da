using Nimbrel.Creator.Screens.Dialogs;
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Workspace;

/// <summary>What the workspace keeps while a test play runs, so that it opens again as it was left.</summary>
public sealed record WorkspaceResume(WorkspaceModel Table, float ScrollY, MusicChoice? Music, int Tab);
