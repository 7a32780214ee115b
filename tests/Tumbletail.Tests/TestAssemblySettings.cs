// The game keeps some state for the whole run in statics (the account facade, the level manager's instance, room
// control flags), as a player's process does; tests of the game therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
