// The game keeps its progress, ad and analytics state in statics (GameConstants, the ad handlers,
// Analytics), and every game fixture resets them: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
