namespace Platform.Core;

/// <summary>
/// Something a timed routine can yield to wait on. The routine runner polls
/// <see cref="KeepWaiting"/> once per frame, on the main thread, and resumes the routine
/// on the first frame it reads false. Routines may also yield a <see cref="System.Threading.Tasks.Task"/>,
/// which waits until the task has finished (whatever its outcome).
/// </summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
