-- Local database schema, version 1.0: as 1.1 except the weblink and translation tables, which the step
-- to 1.1 drops and creates anew. No 1.0 file was kept, so their shape here is a reconstruction (one key
-- column, no label or infoid, no Ukrainian text); the step works on any shape, since it drops both. A 1.0
-- database records no version row.
-- Content tables (filled by content synchronisation), the version table, then the patient's tables.
-- A released version: never edited. A new version gets a folder of its own.

CREATE TABLE attribute (
    attributeid INTEGER PRIMARY KEY AUTOINCREMENT NOT NULL,
    type TEXT,
    code TEXT,
    name TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME
);

CREATE TABLE setting (
    settingid INTEGER PRIMARY KEY AUTOINCREMENT NOT NULL,
    key TEXT,
    value TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME
);

CREATE TABLE drugtype (
    drugtypeid INTEGER NOT NULL,
    name TEXT,
    description TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (drugtypeid)
);

CREATE TABLE drug (
    drugid INTEGER NOT NULL,
    drugtypeid INTEGER,
    name TEXT,
    description TEXT,
    position TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (drugid)
);

CREATE TABLE country (
    countryid INTEGER PRIMARY KEY AUTOINCREMENT NOT NULL,
    iso3166 TEXT,
    name TEXT,
    native TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME
);

CREATE TABLE event (
    eventid INTEGER NOT NULL,
    name TEXT,
    data TEXT,
    publish INTEGER,
    start INTEGER,
    system INTEGER,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (eventid)
);

CREATE TABLE dialog (
    dialogid INTEGER NOT NULL,
    name TEXT,
    data TEXT,
    publish INTEGER,
    pool INTEGER,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (dialogid)
);

CREATE TABLE question (
    questionid INTEGER NOT NULL,
    dialogid INTEGER NOT NULL,
    question TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (questionid, dialogid)
);

CREATE TABLE option (
    optionid INTEGER NOT NULL,
    questionid INTEGER NOT NULL,
    dialogid INTEGER NOT NULL,
    option TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (optionid, questionid, dialogid)
);

CREATE TABLE condition (
    conditionid INTEGER NOT NULL,
    name TEXT,
    description TEXT,
    system INTEGER,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (conditionid)
);

CREATE TABLE assertion (
    assertionid INTEGER NOT NULL,
    dialogid INTEGER,
    questionid INTEGER,
    attributeid INTEGER,
    answer TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (assertionid)
);

CREATE TABLE condition_assertion (
    conditionid INTEGER NOT NULL,
    assertionid INTEGER NOT NULL,
    no INTEGER,
    subset INTEGER,
    op TEXT,
    negate INTEGER,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (conditionid, assertionid)
);

CREATE TABLE mediatype (
    mediatypeid INTEGER PRIMARY KEY AUTOINCREMENT NOT NULL,
    code TEXT,
    name TEXT,
    contenttype TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME
);

CREATE TABLE file (
    fileid INTEGER PRIMARY KEY AUTOINCREMENT NOT NULL,
    mediatypeid INTEGER,
    filename TEXT,
    data TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME
);

CREATE TABLE question_file (
    fileid INTEGER NOT NULL,
    questionid INTEGER NOT NULL,
    dialogid INTEGER NOT NULL,
    usage TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (dialogid, questionid, fileid)
);

CREATE TABLE weblink (
    weblinkid INTEGER NOT NULL,
    dialogid INTEGER,
    url TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (weblinkid)
);

CREATE TABLE translation (
    translationid INTEGER NOT NULL,
    eng TEXT,
    ron TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (translationid)
);

CREATE TABLE app (
    ui_version TEXT,
    db_version TEXT
);

CREATE TABLE player (
    playerid INTEGER NOT NULL,
    guid TEXT,
    companionid INTEGER,
    apnstoken TEXT,
    fcmstoken TEXT,
    name TEXT,
    latitude REAL,
    longitude REAL,
    altitude REAL,
    haccuracy REAL,
    vaccuracy REAL,
    locationtime REAL,
    timezone TEXT,
    registered INTEGER,
    synced INTEGER,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (playerid)
);

CREATE TABLE player_attribute (
    playerid INTEGER NOT NULL,
    attributeid INTEGER NOT NULL,
    value TEXT,
    synced INTEGER,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (playerid, attributeid)
);

CREATE TABLE player_drug (
    playerid INTEGER NOT NULL,
    drugid INTEGER NOT NULL,
    synced INTEGER,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (playerid, drugid)
);

CREATE TABLE player_reminder (
    reminderid INTEGER PRIMARY KEY AUTOINCREMENT NOT NULL,
    time TEXT,
    timezone TEXT,
    synced INTEGER,
    dateinsert DATETIME,
    dateupdate DATETIME
);

CREATE TABLE player_treatment (
    treatmentid INTEGER PRIMARY KEY AUTOINCREMENT NOT NULL,
    playerid INTEGER,
    treatmentdate TEXT,
    confirmed INTEGER,
    synced INTEGER,
    dateinsert DATETIME,
    dateupdate DATETIME
);

CREATE TABLE answer (
    answerid INTEGER PRIMARY KEY AUTOINCREMENT NOT NULL,
    questionid INTEGER,
    dialogid INTEGER,
    answer TEXT,
    synced INTEGER,
    dateinsert DATETIME,
    dateupdate DATETIME
);

CREATE TABLE schedule (
    scheduleid INTEGER PRIMARY KEY AUTOINCREMENT NOT NULL,
    eventid INTEGER,
    date TEXT,
    time TEXT,
    done INTEGER,
    synced INTEGER,
    dateinsert DATETIME,
    dateupdate DATETIME
);

CREATE TABLE document (
    documentid INTEGER NOT NULL,
    description TEXT,
    dateinsert DATETIME,
    dateupdate DATETIME,
    PRIMARY KEY (documentid)
);
