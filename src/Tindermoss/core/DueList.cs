namespace Tindermoss;

/// <summary>
/// What a pass over a save dictionary found due (spoiled, worn out, expired, ready to regrow),
/// applied once the pass is over: applying removes records from the dictionary being walked. The
/// list is kept between passes, so a pass that runs every frame makes no garbage.
/// </summary>
sealed class DueList<T>
{
    readonly List<T> due = new();
    readonly Action<T> apply;

    public DueList(Action<T> apply) => this.apply = apply;

    public void Add(T item) => due.Add(item);

    public void ApplyAll()
    {
        try
        {
            foreach (var item in due) apply(item);
        }
        finally
        {
            due.Clear();
        }
    }
}
