// The engine's static entry points (Runtime.Current, Preferences.Store, Log.Writer) are process-wide,
// so engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
